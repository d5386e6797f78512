/*
 * Follows pointer samples from PointerTracker through InputFeeder into the game's InputState. Each
 * step samples pointers in window pixels, feeds the drained events and ticks the scene, after
 * which the input is read as a game would read it. Mouse clicks and automatic taps must arrive as
 * the left button, other pointers as touches, and positions in pixels of the portrait area.
 */
using System.Numerics;
using Tarn.Desktop.Input;
using Tarn.Desktop.Rendering;
using Tarn.Platform;
using MouseButton = Tarn.Platform.MouseButton;

namespace Tarn.Desktop.Tests;

public class InputFeederTests
{
    // A wide window: the portrait area starts 656 pixels in.
    private static readonly Viewport Wide = Viewport.Fit(1920, 1080);

    private static (Scene Scene, InputState Input) CreateScene()
    {
        var services = HeadlessServices.Create(new ContentAssets(ContentLocator.FindOrThrow()), deviceId: "test");
        var scene = new Scene(services) { ScreenSize = Wide.Size };
        return (scene, scene.GetSystem<InputState>());
    }

    /// <summary>
    /// Does for one frame what a host would: it drains the events gathered since the last call,
    /// then passes them on with the pointers still held. Each call must be followed by a scene tick
    /// before the input is read.
    /// </summary>
    private static void Feed(InputState input, PointerTracker tracker, Vector2 mouse, bool back = false, float wheel = 0)
    {
        var events = new List<PointerEvent>();
        tracker.Drain(events);
        InputFeeder.Feed(input, events, tracker.Held, new FrameInput(Wide, mouse, back, wheel));
    }

    [Fact]
    public void A_click_between_frames_reaches_the_game_as_down_and_up_in_one_frame_at_game_screen_pixels()
    {
        var (scene, input) = CreateScene();
        var tracker = new PointerTracker();
        var at = new Vector2(700, 300);
        // A pointer is down while it is in the sampled list and is released by a list without it.
        // Press and release here are 3 ms apart, with no frame in between.
        tracker.Sample([new HeldPointer(RaylibInputPoller.MousePointerId, at)], 0.001);
        tracker.Sample([], 0.004);

        Feed(input, tracker, mouse: new Vector2(1500, 900));
        scene.Tick(1 / 60f);

        Assert.True(input.GetMouseButtonDown(MouseButton.Left));
        Assert.True(input.GetMouseButtonUp(MouseButton.Left));
        // Down and up both show in this frame, but the button is no longer held at its end, so a
        // short click is neither lost nor left hanging.
        Assert.False(input.GetMouseButtonHeld(MouseButton.Left));
        // The click keeps its own position, not where the mouse went afterwards.
        Assert.Equal(new Vector2(44, 300), input.MousePosition);

        // Without new events the position follows the mouse again: 1000 - 656 = 344.
        Feed(input, tracker, mouse: new Vector2(1000, 500));
        scene.Tick(1 / 60f);
        Assert.False(input.GetMouseButtonDown(MouseButton.Left));
        Assert.Equal(new Vector2(344, 500), input.MousePosition);
    }

    [Fact]
    public void Auto_taps_are_clicks_and_other_pointers_are_fingers_that_follow_their_moves()
    {
        var (scene, input) = CreateScene();
        var tracker = new PointerTracker();
        // At 60 taps a second, one frame of 1/60 s yields exactly one tap. It lands on the centre
        // of the window's portrait area, which is half its size in game pixels.
        new AutoTapper(60).Advance(1 / 60.0, 0, Wide.Centre, tracker);
        // Pointer 5 is not the mouse's id, so it must arrive as a finger that keeps this number,
        // at 800 - 656 = 144 across.
        tracker.Sample([new HeldPointer(5, new Vector2(800, 100))], 0.002);

        Feed(input, tracker, mouse: Vector2.Zero);
        scene.Tick(1 / 60f);

        Assert.True(input.GetMouseButtonDown(MouseButton.Left) && input.GetMouseButtonUp(MouseButton.Left));
        Assert.Equal(Wide.Size / 2, input.MousePosition);
        var began = Assert.Single(Touches(input));
        Assert.Equal((5, TouchPhase.Began, new Vector2(144, 100)), (began.FingerId, began.Phase, began.Position));

        // The same id at a new place is a move and not a second touch: 810 - 656 = 154. The height
        // is unchanged, because the area starts at the top of the window.
        tracker.Sample([new HeldPointer(5, new Vector2(810, 120))], 0.02);
        Feed(input, tracker, mouse: Vector2.Zero);
        scene.Tick(1 / 60f);
        var moved = Assert.Single(Touches(input));
        Assert.Equal((TouchPhase.Moved, new Vector2(154, 120)), (moved.Phase, moved.Position));

        tracker.Sample([], 0.03);
        Feed(input, tracker, mouse: Vector2.Zero);
        scene.Tick(1 / 60f);
        // The lifted finger is still listed for this frame, so the game can see the touch end.
        Assert.Equal(TouchPhase.Ended, Assert.Single(Touches(input)).Phase);
    }

    [Fact]
    public void The_back_key_and_the_wheel_reach_the_game_for_one_frame()
    {
        var (scene, input) = CreateScene();
        var tracker = new PointerTracker();

        Feed(input, tracker, Vector2.Zero, back: true, wheel: 2);
        scene.Tick(1 / 60f);
        Assert.True(input.BackPressed);
        Assert.Equal(2f, input.MouseWheelDelta);

        // Nothing is pressed or turned this time, so the values of the frame before must not
        // linger.
        Feed(input, tracker, Vector2.Zero);
        scene.Tick(1 / 60f);
        Assert.False(input.BackPressed);
        Assert.Equal(0f, input.MouseWheelDelta);
    }

    /// <summary>
    /// Copies the frame's touches into a list, so that Assert.Single can check the count and return
    /// the touch in one step.
    /// </summary>
    private static List<Touch> Touches(InputState input)
    {
        var touches = new List<Touch>();
        for (int i = 0; i < input.TouchCount; i++)
            touches.Add(input.GetTouch(i));
        return touches;
    }
}
