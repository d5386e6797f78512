/*
 * Checks a scrolling list of stacked buttons: its limits, clipping, wheel, dragging and coasting.
 * Setup puts cells of 100 without spacing into a viewport 400 high, so cell n starts at n * 100
 * and expected offsets can be read off directly. Tests send Wheel and Pointer calls at InList
 * points, and the recorded indices in Clicked show whether a gesture counted as a click or as a
 * scroll. Coasting also needs Scene.Tick, as it depends on time passing.
 */
using System.Numerics;

namespace Tarn.Platform.Tests;

public class UiScrollListTests
{
    private sealed class Setup
    {
        public Setup(int cells = 10)
        {
            Ui = new UiFixture();
            var viewport = Ui.Add<UiPanel>("ScrollGun", 0f, 1000f, 1080f, 400f);
            List = viewport.GameObject.AddComponent<UiScrollList>();
            var content = new GameObject(Ui.Scene, "Content");
            content.Transform.SetParent(viewport.Transform);
            content.AddComponent<UiRect>().Stretch();
            content.AddComponent<UiVerticalLayout>().Spacing = 0f;
            for (int i = 0; i < cells; i++)
            {
                var cell = Ui.AddButton($"Cell{i}", 0f, 0f, 100f, 100f, content.Transform);
                // A copy for each round. The loop variable is shared by all the handlers, which
                // would otherwise record its final value.
                int index = i;
                cell.OnClick += () => Clicked.Add(index);
                Cells.Add(cell);
            }

            Ui.Ui.Layout();
        }

        public UiFixture Ui { get; }
        public UiScrollList List { get; }
        public List<UiButton> Cells { get; } = new();
        public List<int> Clicked { get; } = new();

        /// <summary>A point inside the viewport, given in reference pixels from its top.</summary>
        public Vector2 InList(float fromTop) => Ui.Screen(540f, 1000f + fromTop);
    }

    [Fact]
    public void Cells_stack_below_the_top_and_those_outside_the_viewport_are_clipped()
    {
        var s = new Setup();

        // Ten cells give 1000, and 1000 - 400 leaves 600 to scroll.
        Assert.Equal(1000f, s.List.ContentHeight);
        Assert.Equal(600f, s.List.MaxScrollOffset);
        Assert.Equal(s.Ui.Screen(0f, 1300f).Y, s.Cells[3].Rect.ScreenRect.Y, 3);
        Assert.True(s.Cells[3].Rect.VisibleScreenRect.Height > 0f);
        // Cell 4 starts at 1400, exactly where the viewport ends, so nothing of it is visible. It
        // drops out of the draw list, and neither Click nor a hit test can reach clipped cells.
        Assert.True(s.Cells[4].Rect.VisibleScreenRect.IsEmpty);
        Assert.DoesNotContain(s.Cells[4].TargetGraphic!, s.Ui.Ui.Graphics.ToArray());
        Assert.False(s.Ui.Ui.Click(s.Cells[5].GameObject));
        Assert.Null(s.Ui.Ui.HitTest(s.Ui.Screen(540f, 1450f)));
    }

    [Fact]
    public void The_wheel_steps_the_content_and_stops_at_both_ends()
    {
        var s = new Setup();

        s.Ui.Ui.Wheel(s.InList(50f), -1f);
        Assert.Equal(s.List.WheelStep, s.List.ScrollOffset);
        s.Ui.Ui.Layout();
        // Cell 2 covers 200 to 300 of the content, so this holds only while WheelStep lies between
        // 150 and 250.
        Assert.Same(s.Cells[2], s.Ui.Ui.ButtonAt(s.InList(50f)));

        s.Ui.Ui.Wheel(s.InList(50f), -100f);
        Assert.Equal(600f, s.List.ScrollOffset);
        // At offset 600 the last cell covers 300 to 400 of the viewport, and Click finds it there
        // without an explicit Layout call.
        Assert.True(s.Ui.Ui.Click(s.Cells[9].GameObject));
        Assert.Equal(new[] { 9 }, s.Clicked);

        s.Ui.Ui.Wheel(s.InList(50f), 100f);
        Assert.Equal(0f, s.List.ScrollOffset);
        // This point lies above the viewport, so the wheel leaves the list alone.
        s.Ui.Ui.Wheel(s.Ui.Screen(540f, 200f), -1f);
        Assert.Equal(0f, s.List.ScrollOffset);
    }

    [Fact]
    public void Dragging_scrolls_with_the_pointer_and_takes_the_click_from_the_cell_under_it()
    {
        var s = new Setup();

        s.Ui.Ui.Pointer(PointerPhase.Down, s.InList(350f));
        Assert.True(s.Cells[3].IsPressed);
        // A move of 100 is past the drag threshold, so the list takes over the gesture and the
        // cell loses its press.
        s.Ui.Ui.Pointer(PointerPhase.Move, s.InList(250f));
        Assert.False(s.Cells[3].IsPressed);
        s.Ui.Ui.Pointer(PointerPhase.Up, s.InList(150f));

        // The release point counts as well: 350 - 150 = 200, with nothing held back for the
        // threshold.
        Assert.Equal(200f, s.List.ScrollOffset, 2);
        Assert.Empty(s.Clicked);
    }

    [Fact]
    public void A_short_shake_is_still_a_click_and_a_short_list_does_not_scroll()
    {
        // Three cells fill 300 of the 400, so there is nothing to scroll. The point at 150 lies on
        // cell 1, and half the threshold is too little to start a drag.
        var s = new Setup(cells: 3);

        s.Ui.Ui.Pointer(PointerPhase.Down, s.InList(150f));
        s.Ui.Ui.Pointer(PointerPhase.Move, s.InList(150f - UiSystem.DragThreshold * 0.5f));
        s.Ui.Ui.Pointer(PointerPhase.Up, s.InList(150f));
        Assert.Equal(new[] { 1 }, s.Clicked);

        s.Ui.Ui.Wheel(s.InList(50f), -3f);
        Assert.Equal(0f, s.List.ScrollOffset);
    }

    [Fact]
    public void A_quick_throw_coasts_on_after_release_and_comes_to_rest()
    {
        // Forty cells leave 4000 - 400 = 3600 to scroll, which gives the list room to coast.
        var s = new Setup(cells: 40);
        s.Ui.Scene.Tick(0.02f);
        s.Ui.Ui.Pointer(PointerPhase.Down, s.InList(350f));
        for (int i = 1; i <= 5; i++)
        {
            // The tick before each move lets time pass, so 50 pixels in 0.02 seconds make a speed
            // of about 2500 per second.
            s.Ui.Scene.Tick(0.02f);
            s.Ui.Ui.Pointer(PointerPhase.Move, s.InList(350f - i * 50f));
        }

        s.Ui.Ui.Pointer(PointerPhase.Up, s.InList(100f));
        float released = s.List.ScrollOffset;
        Assert.True(s.List.Velocity > 0f);

        for (int i = 0; i < 300; i++)
            s.Ui.Scene.Tick(0.02f);

        Assert.True(s.List.ScrollOffset > released + 100f);
        // After six seconds the speed must be exactly zero, not merely small.
        Assert.Equal(0f, s.List.Velocity);
    }
}
