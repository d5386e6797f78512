/*
 * Checks how raw pointer and key polls become events that a frame can use. Each test plays the
 * poller by hand: it calls Sample with the state held at a moment, then takes out what has
 * gathered with Drain or ConsumePress, as a frame would. Times and held states are made up, so no
 * mouse or keyboard is needed. The last test carries latched presses on into a headless scene and
 * reads them back through its input system.
 */
using System.Numerics;
using Tarn.Desktop.Input;
using Tarn.Platform;

namespace Tarn.Desktop.Tests;

public class InputTests
{
    private static readonly Vector2 At = new(100, 200);

    /// <summary>
    /// The move at 0.005 makes no event of its own, yet the Up must carry that moved position, the
    /// last one seen before the pointer vanished, with the time of the sample that missed it,
    /// 0.007.
    /// </summary>
    [Fact]
    public void A_click_between_two_frames_keeps_its_press_and_release_in_order()
    {
        var tracker = new PointerTracker();
        tracker.Sample([], 0.000);
        tracker.Sample([new HeldPointer(0, At)], 0.004);
        tracker.Sample([new HeldPointer(0, At + Vector2.One)], 0.005);
        tracker.Sample([], 0.007);
        var events = new List<PointerEvent>();

        tracker.Drain(events);

        Assert.Equal(
            [new PointerEvent(PointerChange.Down, 0, At, 0.004), new PointerEvent(PointerChange.Up, 0, At + Vector2.One, 0.007)],
            events);
        Assert.Empty(tracker.Held);
        // The list already holds two events and Drain adds to what it is given, so a count still
        // at 2 shows that the first drain emptied the tracker.
        tracker.Drain(events);
        Assert.Equal(2, events.Count);
    }

    [Fact]
    public void Pointers_are_told_apart_by_id()
    {
        var tracker = new PointerTracker();
        tracker.Sample([new HeldPointer(1, At)], 0);
        tracker.Sample([new HeldPointer(1, At), new HeldPointer(2, -At)], 1);
        tracker.Sample([new HeldPointer(2, -At)], 2);
        var events = new List<PointerEvent>();

        tracker.Drain(events);

        Assert.Equal(
            [(PointerChange.Down, 1), (PointerChange.Down, 2), (PointerChange.Up, 1)],
            events.ConvertAll(e => (e.Change, e.PointerId)));
        Assert.True(tracker.TryGetPosition(2, out var position));
        Assert.Equal(-At, position);
        Assert.False(tracker.TryGetPosition(1, out _));
    }

    [Fact]
    public void Losing_focus_releases_every_held_pointer()
    {
        var tracker = new PointerTracker();
        tracker.Sample([new HeldPointer(0, At), new HeldPointer(3, At)], 0);

        tracker.ReleaseAll(0.5);
        var events = new List<PointerEvent>();
        tracker.Drain(events);

        Assert.Equal(2, events.FindAll(e => e.Change == PointerChange.Up && e.Time == 0.5).Count);
        Assert.Empty(tracker.Held);
    }

    /// <summary>
    /// Taps are rate times time, with unfinished ones left out: 5 a second over 60 frames of 1/60 s
    /// gives 5, but 59 frames give 4.9 and so 4. At 90 a second some frames must return more than
    /// one tap.
    /// </summary>
    [Theory]
    [InlineData(5f, 60, 5)]
    [InlineData(5f, 59, 4)]
    [InlineData(7f, 600, 70)]
    [InlineData(90f, 60, 90)]
    [InlineData(0f, 600, 0)]
    public void Auto_taps_come_at_their_rate_as_press_and_release_pairs(float rate, int frames, int expectedTaps)
    {
        var tracker = new PointerTracker();
        var tapper = new AutoTapper(rate);
        int taps = 0;
        for (int i = 1; i <= frames; i++)
            taps += tapper.Advance(1.0 / 60, i / 60.0, At, tracker);
        var events = new List<PointerEvent>();
        tracker.Drain(events);

        Assert.Equal(expectedTaps, taps);
        Assert.Equal(2 * expectedTaps, events.Count);
        for (int i = 0; i < events.Count; i += 2)
        {
            Assert.Equal(PointerChange.Down, events[i].Change);
            Assert.Equal(PointerChange.Up, events[i + 1].Change);
            Assert.Equal(AutoTapper.PointerId, events[i].PointerId);
            Assert.Equal(At, events[i].Position);
        }
    }

    [Fact]
    public void A_key_pressed_and_released_between_frames_is_reported_once()
    {
        const int escape = 256, f11 = 300;
        var latch = new KeyLatch(escape, f11);
        var down = new HashSet<int>();

        down.Add(escape);
        latch.Sample(down.Contains);
        down.Clear();
        latch.Sample(down.Contains);

        Assert.True(latch.ConsumePress(escape));
        Assert.False(latch.ConsumePress(escape));
        Assert.False(latch.ConsumePress(f11));

        // Held across polls, it counts as one press.
        down.Add(f11);
        latch.Sample(down.Contains);
        latch.Sample(down.Contains);
        Assert.True(latch.ConsumePress(f11));
        // The key is still down and its press already taken, so this poll must not latch it again.
        latch.Sample(down.Contains);
        Assert.False(latch.ConsumePress(f11));
    }

    [Fact]
    public void A_game_key_held_through_many_frames_reaches_the_game_as_one_press()
    {
        var latch = new KeyLatch([.. GameKeys.Watched]);
        var services = HeadlessServices.Create(new ContentAssets(ContentLocator.FindOrThrow()), deviceId: "test");
        var scene = new Scene(services);
        var input = scene.GetSystem<InputState>();
        var down = new HashSet<int> { (int)Raylib_cs.KeyboardKey.Space, (int)Raylib_cs.KeyboardKey.Three };
        int spaces = 0, threes = 0;

        // A second of frames, with several polls each, the keys held all the while (as the system's key repeat would).
        for (int frame = 0; frame < 60; frame++)
        {
            for (int poll = 0; poll < 4; poll++)
                latch.Sample(down.Contains);
            // Presses are taken from the latch once a frame and fed before Tick, since the key
            // state is read after it; the 240 polls of the loop must still add up to one press for
            // each key.
            GameKeys.Feed(input, GameKeys.TakePresses(latch));
            scene.Tick(1 / 60f);
            spaces += input.GetKeyDown(KeyCode.Space) ? 1 : 0;
            threes += input.GetKeyDown(KeyCode.Alpha3) ? 1 : 0;
            Assert.False(input.GetKeyDown(KeyCode.Alpha4));
        }

        Assert.Equal((1, 1), (spaces, threes));
    }
}
