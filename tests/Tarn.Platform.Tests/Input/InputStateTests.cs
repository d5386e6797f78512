/*
 * Feeds raw touch, mouse, wheel and key events into a scene's input state and checks what a frame
 * sees of them. Events fed between two ticks become visible only when Frame ticks the scene, so
 * the order is feed, Frame, then assert. Touches turns the current touches into one string, which
 * checks their order, phase and position together. The last test registers a rectangle as user
 * interface and asks about points directly, without a frame.
 */
using System.Numerics;

namespace Tarn.Platform.Tests;

public class InputStateTests
{
    private readonly Scene _scene = TestScenes.Create();

    private InputState Input => _scene.GetSystem<InputState>();

    private void Frame() => _scene.Tick(1f / 60f);

    /// <summary>
    /// Writes a touch as id:phase@x,y in list order, for example 1:Began@10,20, with a space
    /// between touches.
    /// </summary>
    private string Touches()
    {
        var parts = new List<string>();
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            parts.Add($"{touch.FingerId}:{touch.Phase}@{touch.Position.X},{touch.Position.Y}");
        }

        return string.Join(" ", parts);
    }

    [Fact]
    public void A_finger_goes_through_began_stationary_moved_and_ended_one_frame_each()
    {
        Input.FeedTouchBegan(1, new Vector2(10, 20));
        Frame();
        Assert.Equal("1:Began@10,20", Touches());

        Frame();
        Assert.Equal("1:Stationary@10,20", Touches());

        Input.FeedTouchMoved(1, new Vector2(12, 20));
        // Two moves before one frame merge into a single Moved touch at the last position. The
        // delta runs from the previous frame's place: (15, 25) − (10, 20) = (5, 5).
        Input.FeedTouchMoved(1, new Vector2(15, 25));
        Frame();
        Assert.Equal("1:Moved@15,25", Touches());
        Assert.Equal(new Vector2(5, 5), Input.GetTouch(0).DeltaPosition);

        Input.FeedTouchEnded(1, new Vector2(15, 25));
        Frame();
        Assert.Equal("1:Ended@15,25", Touches());

        // An ended touch stays readable for one frame and is gone in the next.
        Frame();
        Assert.Equal(0, Input.TouchCount);
    }

    /// <summary>
    /// Both phases show up in the same frame as two entries for one finger, so a quick tap is not
    /// lost between frames.
    /// </summary>
    [Theory]
    [InlineData(false, "7:Began@5,5 7:Ended@6,6")]
    [InlineData(true, "7:Began@5,5 7:Canceled@6,6")]
    public void A_tap_that_starts_and_ends_between_two_frames_still_begins_in_that_frame(bool canceled, string expected)
    {
        Input.FeedTouchBegan(7, new Vector2(5, 5));
        if (canceled)
            Input.FeedTouchCanceled(7, new Vector2(6, 6));
        else
            Input.FeedTouchEnded(7, new Vector2(6, 6));

        Frame();
        Assert.Equal(expected, Touches());
        Frame();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void Fingers_are_listed_oldest_first_and_a_reused_id_within_one_frame_is_a_new_touch()
    {
        Input.FeedTouchBegan(2, new Vector2(1, 1));
        Frame();
        Input.FeedTouchBegan(1, new Vector2(3, 3));
        Input.FeedTouchEnded(2, new Vector2(1, 1));
        // Finger 2 lifts and lands again before the frame. Its old touch keeps the first place as
        // the oldest, and the new one comes after finger 1, which landed earlier.
        Input.FeedTouchBegan(2, new Vector2(9, 9));
        Frame();

        Assert.Equal("2:Ended@1,1 1:Began@3,3 2:Began@9,9", Touches());
    }

    [Fact]
    public void Moves_and_ends_of_a_finger_that_never_began_are_ignored()
    {
        // With no began touch to attach to, these events must not create one.
        Input.FeedTouchMoved(4, new Vector2(1, 1));
        Input.FeedTouchEnded(4, new Vector2(1, 1));
        Frame();

        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void Mouse_buttons_report_down_held_and_up_and_a_click_inside_one_frame_reports_both()
    {
        Input.FeedMouseButton(MouseButton.Left, true);
        Frame();
        Assert.True(Input.GetMouseButtonDown(MouseButton.Left));
        Assert.True(Input.GetMouseButtonHeld(MouseButton.Left));
        Assert.False(Input.GetMouseButtonUp(MouseButton.Left));
        Assert.False(Input.GetMouseButtonDown(MouseButton.Right));

        // Nothing is fed here: down belongs to the frame of the press alone, while held lasts
        // until the release.
        Frame();
        Assert.False(Input.GetMouseButtonDown(MouseButton.Left));
        Assert.True(Input.GetMouseButtonHeld(MouseButton.Left));

        Input.FeedMouseButton(MouseButton.Left, false);
        Frame();
        Assert.True(Input.GetMouseButtonUp(MouseButton.Left));
        Assert.False(Input.GetMouseButtonHeld(MouseButton.Left));

        // Pressed and released before the frame, so down and up are both true while held already
        // shows the final state.
        Input.FeedMouseButton(MouseButton.Left, true);
        Input.FeedMouseButton(MouseButton.Left, false);
        Frame();
        Assert.True(Input.GetMouseButtonDown(MouseButton.Left));
        Assert.True(Input.GetMouseButtonUp(MouseButton.Left));
        Assert.False(Input.GetMouseButtonHeld(MouseButton.Left));

        Frame();
        Assert.False(Input.GetMouseButtonDown(MouseButton.Left));
        Assert.False(Input.GetMouseButtonUp(MouseButton.Left));
    }

    [Fact]
    public void Wheel_and_back_key_count_for_the_next_frame_only()
    {
        Input.FeedMousePosition(new Vector2(100, 200));
        Input.FeedMouseWheel(1f);
        // Wheel steps fed before one frame add up, 1 + 2 = 3.
        Input.FeedMouseWheel(2f);
        Input.FeedBack();
        Frame();
        Assert.Equal(3f, Input.MouseWheelDelta);
        Assert.True(Input.BackPressed);
        Assert.Equal(new Vector2(100, 200), Input.MousePosition);

        // Wheel and back key fall back without new events, but the mouse position is a state and
        // stays.
        Frame();
        Assert.Equal(0f, Input.MouseWheelDelta);
        Assert.False(Input.BackPressed);
        Assert.Equal(new Vector2(100, 200), Input.MousePosition);
    }

    [Fact]
    public void The_registered_user_interface_answers_whether_a_point_is_over_a_control()
    {
        // With no user interface registered, no point counts as covered.
        Assert.False(Input.IsPointerOverUi(new Vector2(10, 10)));

        var panel = new PanelAt(new Vector2(0, 0), new Vector2(50, 50));
        Input.RegisterUiHitTester(panel);
        Assert.True(Input.IsPointerOverUi(new Vector2(10, 10)));
        Assert.False(Input.IsPointerOverUi(new Vector2(60, 10)));

        Input.UnregisterUiHitTester(panel);
        Assert.False(Input.IsPointerOverUi(new Vector2(10, 10)));
    }

    /// <summary>
    /// A rectangle standing in for a control; points on its edges count as inside.
    /// </summary>
    private sealed class PanelAt(Vector2 min, Vector2 max) : IUiHitTester
    {
        public bool IsOverControl(Vector2 screenPosition) =>
            screenPosition.X >= min.X && screenPosition.Y >= min.Y && screenPosition.X <= max.X && screenPosition.Y <= max.Y;
    }
}
