/*
 * Feeds raw mouse and finger input into the scene's InputState and checks which events InputTouch
 * raises in answer. The constructor hooks three recorders to the static events of InputTouch, and
 * each writes its event as a line of text. Frame clears the record, ticks the scene once and
 * returns what was raised, in order. Input fed between two calls of Frame is therefore seen
 * together by the next tick.
 */
using System.Numerics;
using Tarn.Platform;

namespace Tarn.Tests.Combat;

/// <summary>How the player's touches and clicks become touch events, frame by frame.</summary>
public sealed class InputTouchTests : IDisposable
{
    /// <summary>
    /// Field lies clear of the control in ButtonInCorner, while Button lies on it, as 500 &gt; 400
    /// and 50 &lt; 100.
    /// </summary>
    private static readonly Vector2 Field = new(100, 700);
    private static readonly Vector2 Button = new(500, 50);

    private readonly TestGame _game = TestGame.Plain().Build();
    private readonly Scene _scene;
    private readonly InputState _input;
    private readonly List<string> _events = new();
    /// <summary>
    /// The delegates are kept so that Dispose can remove the very instances that were added; a
    /// lambda written again there would not match.
    /// </summary>
    private readonly Action<Vector3> _down, _up, _hold;

    public InputTouchTests()
    {
        _scene = _game.Scene;
        _input = _scene.GetSystem<InputState>();
        _input.RegisterUiHitTester(new ButtonInCorner());
        var input = new GameObject(_scene, "Input").AddComponent<InputTouch>();
        input.usePointerHandler = false;
        _down = p => _events.Add($"down {p.X},{p.Y},{p.Z}");
        _up = p => _events.Add($"up {p.X},{p.Y},{p.Z}");
        _hold = p => _events.Add($"hold {p.X},{p.Y},{p.Z}");
        InputTouch.OnTouchDown += _down;
        InputTouch.OnTouchUp += _up;
        InputTouch.OnTouchHold += _hold;
    }

    /// <summary>
    /// The events are static and outlive the game, so a recorder left behind would go on receiving
    /// the touches of later tests.
    /// </summary>
    public void Dispose()
    {
        InputTouch.OnTouchDown -= _down;
        InputTouch.OnTouchUp -= _up;
        InputTouch.OnTouchHold -= _hold;
        _game.Dispose();
    }

    private List<string> Frame()
    {
        _events.Clear();
        _scene.Tick(1f / 60f);
        // Returns a copy, because the next call clears the shared list.
        return new List<string>(_events);
    }

    [Fact]
    public void A_held_mouse_button_raises_down_and_hold_first_then_hold_every_frame_then_up()
    {
        _input.FeedMousePosition(Field);
        _input.FeedMouseButton(MouseButton.Left, true);

        Assert.Equal(new[] { "down 100,700,0", "hold 100,700,0" }, Frame());
        Assert.Equal(new[] { "hold 100,700,0" }, Frame());
        Assert.Equal(new[] { "hold 100,700,0" }, Frame());
        // The frame of the release raises only the up event, with no last hold.
        _input.FeedMouseButton(MouseButton.Left, false);
        Assert.Equal(new[] { "up 100,700,0" }, Frame());
        Assert.Empty(Frame());
    }

    [Fact]
    public void A_click_on_a_control_reaches_nothing()
    {
        _input.FeedMousePosition(Button);
        _input.FeedMouseButton(MouseButton.Left, true);
        Assert.Empty(Frame());
        _input.FeedMouseButton(MouseButton.Left, false);
        Assert.Empty(Frame());
    }

    [Fact]
    public void Two_fingers_landing_together_make_one_touch_down_and_the_second_is_never_reported()
    {
        _input.FeedTouchBegan(0, Field);
        _input.FeedTouchBegan(1, Field + new Vector2(200, 0));

        // A finger's first frame raises down alone, unlike the mouse, which raises down and hold
        // together.
        Assert.Equal(new[] { "down 100,700,0" }, Frame());
        Assert.Equal(new[] { "hold 100,700,0" }, Frame());
        _input.FeedTouchEnded(0, Field);
        Assert.Equal(new[] { "up 100,700,0" }, Frame());
        // The second finger is now the first one left, still down: it holds, it never went down.
        Assert.Equal(new[] { "hold 300,700,0" }, Frame());
    }

    [Fact]
    public void Touches_on_controls_and_cancelled_touches_are_passed_over_for_the_next_finger()
    {
        _input.FeedTouchBegan(0, Button);
        _input.FeedTouchBegan(1, Field);
        Assert.Equal(new[] { "down 100,700,0" }, Frame());

        // A cancelled finger raises no up event. The new finger is taken in the same frame, and
        // its down is at 700 + 100 = 800.
        _input.FeedTouchCanceled(1, Field);
        _input.FeedTouchBegan(2, Field + new Vector2(0, 100));
        Assert.Equal(new[] { "down 100,800,0" }, Frame());

        // The finger began at 800 but ends at Field, and the up event carries the place where it
        // ended.
        _input.FeedTouchEnded(2, Field);
        Assert.Equal(new[] { "up 100,700,0" }, Frame());
        // Only the finger on the button is left: nothing, as long as it stays there.
        Assert.Empty(Frame());
    }

    [Fact]
    public void With_the_pointer_handler_set_nothing_is_reported()
    {
        // The constructor switched this flag off for the other tests. With it on, both the mouse
        // and a finger on open ground must stay silent.
        _scene.FindObjectOfType<InputTouch>()!.usePointerHandler = true;
        _input.FeedMousePosition(Field);
        _input.FeedMouseButton(MouseButton.Left, true);
        _input.FeedTouchBegan(0, Field);

        Assert.Empty(Frame());
    }

    /// <summary>A control covering the top right corner of the screen.</summary>
    private sealed class ButtonInCorner : IUiHitTester
    {
        public bool IsOverControl(Vector2 screenPosition) => screenPosition.X > 400 && screenPosition.Y < 100;
    }
}
