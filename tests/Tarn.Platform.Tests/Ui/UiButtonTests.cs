/*
 * Checks how a button turns pointer phases into a pressed look and a click. Each test builds its
 * own Setup, feeds Down, Move and Up to the UiSystem at points inside or outside one button, and
 * reads the tint, IsPressed and the click count kept by the OnClick handler. Points are given in
 * reference pixels and turned into screen points by the fixture. Layout has to run after a press
 * before the shrunken rectangle can be read.
 */
namespace Tarn.Platform.Tests;

public class UiButtonTests
{
    private sealed class Setup
    {
        public Setup()
        {
            Ui = new UiFixture();
            // The button spans 100 to 500 across and 100 to 300 down, so Inside (300, 200) is its
            // centre and Outside (800, 800) is well clear of it.
            Button = Ui.AddButton("ButtonClaim", 100f, 100f, 400f, 200f);
            Button.OnClick += () => Clicks++;
        }

        public UiFixture Ui { get; }
        public UiButton Button { get; }
        public int Clicks { get; private set; }
        public UiSystem System => Ui.Ui;
        public System.Numerics.Vector2 Inside => Ui.Screen(300f, 200f);
        public System.Numerics.Vector2 Outside => Ui.Screen(800f, 800f);
    }

    [Fact]
    public void Press_shows_the_pressed_look_and_release_over_the_button_clicks_once()
    {
        var s = new Setup();

        s.System.Pointer(PointerPhase.Down, s.Inside);
        s.System.Layout();
        Assert.True(s.Button.IsPressed);
        Assert.Equal(s.Button.PressedTint, s.Button.TargetGraphic!.Tint);
        // ScreenRect follows the pressed shrink, while RestingScreenRect keeps the size the button
        // has when it is not held.
        Assert.True(s.Button.Rect.ScreenRect.Width < s.Button.Rect.RestingScreenRect.Width);
        Assert.Equal(0, s.Clicks);

        s.System.Pointer(PointerPhase.Up, s.Inside);
        Assert.Equal(1, s.Clicks);
        Assert.False(s.Button.IsPressed);
        Assert.Equal(s.Button.NormalTint, s.Button.TargetGraphic.Tint);
    }

    [Fact]
    public void Leaving_the_button_drops_the_look_and_coming_back_restores_it()
    {
        var s = new Setup();

        s.System.Pointer(PointerPhase.Down, s.Inside);
        s.System.Pointer(PointerPhase.Move, s.Outside);
        Assert.False(s.Button.IsPressed);
        s.System.Pointer(PointerPhase.Up, s.Outside);
        Assert.Equal(0, s.Clicks);

        s.System.Pointer(PointerPhase.Down, s.Inside);
        s.System.Pointer(PointerPhase.Move, s.Outside);
        s.System.Pointer(PointerPhase.Move, s.Inside);
        Assert.True(s.Button.IsPressed);
        s.System.Pointer(PointerPhase.Up, s.Inside);
        Assert.Equal(1, s.Clicks);
    }

    [Fact]
    public void A_release_at_the_edge_of_the_shrunk_pressed_button_still_clicks()
    {
        var s = new Setup();
        // One reference pixel inside the bottom right corner (500, 300), so the press lands on the
        // button but the shrink pulls the corner away from the point. The release must therefore
        // be judged by more than the shrunken rectangle.
        var edge = s.Ui.Screen(499f, 299f);

        s.System.Pointer(PointerPhase.Down, edge);
        s.System.Layout();
        Assert.False(s.Button.Rect.ScreenRect.Contains(edge));
        s.System.Pointer(PointerPhase.Up, edge);

        Assert.Equal(1, s.Clicks);
    }

    [Fact]
    public void Pressing_elsewhere_and_releasing_on_the_button_is_no_click()
    {
        var s = new Setup();

        s.System.Pointer(PointerPhase.Down, s.Outside);
        s.System.Pointer(PointerPhase.Move, s.Inside);
        Assert.False(s.Button.IsPressed);
        s.System.Pointer(PointerPhase.Up, s.Inside);

        Assert.Equal(0, s.Clicks);
    }

    [Fact]
    public void A_disabled_button_ignores_presses_and_shows_the_disabled_tint()
    {
        var s = new Setup();
        s.Button.Interactable = false;

        Assert.Equal(s.Button.DisabledTint, s.Button.TargetGraphic!.Tint);
        s.System.Pointer(PointerPhase.Down, s.Inside);
        Assert.False(s.Button.IsPressed);
        s.System.Pointer(PointerPhase.Up, s.Inside);
        Assert.Equal(0, s.Clicks);
        // Neither way of clicking from code gets round Interactable: Click reports false, and
        // InvokeClick returns without raising OnClick.
        Assert.False(s.System.Click(s.Button.GameObject));
        s.Button.InvokeClick();
        Assert.Equal(0, s.Clicks);
    }

    /// <summary>
    /// Two holds in one test: the first is broken by Interactable, the second by hiding the object.
    /// Turning Interactable back on between them lets the second press count, and the single count
    /// at the end covers both releases.
    /// </summary>
    [Fact]
    public void Disabling_or_hiding_a_held_button_cancels_its_click()
    {
        var s = new Setup();

        s.System.Pointer(PointerPhase.Down, s.Inside);
        s.Button.Interactable = false;
        s.System.Pointer(PointerPhase.Up, s.Inside);
        s.Button.Interactable = true;
        s.System.Pointer(PointerPhase.Down, s.Inside);
        s.Button.GameObject.SetActive(false);
        s.System.Pointer(PointerPhase.Up, s.Inside);

        Assert.Equal(0, s.Clicks);
        Assert.False(s.Button.IsPressed);
    }

    [Fact]
    public void Click_by_object_or_name_goes_through_the_pointer_and_is_blocked_by_a_cover()
    {
        var s = new Setup();

        Assert.True(s.System.Click(s.Button.GameObject));
        Assert.True(s.System.Click("ButtonClaim"));
        Assert.False(s.System.Click("NoSuchButton"));
        Assert.Equal(2, s.Clicks);

        // Added after the button on the same canvas and as large as the reference screen, so it
        // lies on top. It stops Click until RaycastTarget is off, and the blocked attempt adds
        // nothing to the count.
        var dimmer = s.Ui.Add<UiPanel>("PanelAlpha", 0f, 0f, 1080f, 1920f);
        Assert.False(s.System.Click(s.Button.GameObject));
        dimmer.RaycastTarget = false;
        Assert.True(s.System.Click(s.Button.GameObject));
        Assert.Equal(3, s.Clicks);
    }
}
