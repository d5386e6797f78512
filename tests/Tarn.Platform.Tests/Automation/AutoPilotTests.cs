/*
 * Drives a small UI scene frame by frame and watches what AutoPilot does to it. Presses are
 * requested by button name with PressWhen and show up as OnClick events, while field taps are read
 * back from InputState as touches. Nothing is called on the buttons directly, so both tests depend
 * on Scene.Tick carrying the input through.
 */
using System.Numerics;

namespace Tarn.Platform.Tests.Automation;

/// <summary>The demo player pressing buttons and tapping the field through the input path.</summary>
public sealed class AutoPilotTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void It_presses_the_first_due_button_that_is_shown_interactable_and_uncovered_as_a_real_click()
    {
        var ui = new UiFixture();
        var hidden = ui.AddButton("Hidden", 0, 0, 200, 100);
        hidden.GameObject.SetActive(false);
        var disabled = ui.AddButton("Disabled", 0, 200, 200, 100);
        disabled.Interactable = false;
        var covered = ui.AddButton("Covered", 0, 400, 200, 100);
        // Same corner as the button and larger, added after it, so it lies on top and takes the
        // touch.
        ui.Add<UiImage>("Cover", 0, 400, 300, 150);
        var notYet = ui.AddButton("NotYet", 0, 600, 200, 100);
        var target = ui.AddButton("Target", 0, 800, 200, 100);
        var clicks = new List<string>();
        foreach (var button in new[] { hidden, disabled, covered, notYet, target })
        {
            string name = button.Name;
            button.OnClick += () => clicks.Add(name);
        }

        var pilot = ui.Scene.GetSystem<AutoPilot>();
        // No field taps here, so the clicks recorded can only come from requested presses.
        pilot.TapRate = 0f;
        bool ready = false;
        foreach (string name in new[] { "Hidden", "Disabled", "Covered" })
            pilot.PressWhen(name);
        pilot.PressWhen("NotYet", () => ready);
        pilot.PressWhen("Target");
        pilot.Enabled = true;
        // The four requests ahead of Target are all blocked, yet a single tick is enough to pass
        // over them and complete its click.
        ui.Scene.Tick(Frame);

        Assert.Equal(["Target"], clicks);
        Assert.Equal(1, pilot.PressesOf("Target"));
        Assert.False(pilot.TryFindPressable("Covered", out _));

        ready = true;
        // 20 frames are a third of a second, time for the next press. Target stays pressable
        // throughout but is not clicked again, so a request is used up by its press.
        for (int i = 0; i < 20; i++)
            ui.Scene.Tick(Frame);

        Assert.Equal(["Target", "NotYet"], clicks);
        Assert.Equal(2, pilot.Presses);
    }

    [Fact]
    public void Field_taps_come_at_their_rate_inside_the_field_area_and_never_on_a_control()
    {
        var ui = new UiFixture();
        // A control over the left half of the field area: taps there would press it.
        var panel = ui.AddButton("Panel", 0, 0, 540, 1920);
        int panelClicks = 0;
        panel.OnClick += () => panelClicks++;
        var input = ui.Scene.GetSystem<InputState>();
        var pilot = ui.Scene.GetSystem<AutoPilot>();
        pilot.TapRate = 5f;
        // Given as fractions of the screen: the full width, and the height from 0.25 to 0.75.
        pilot.FieldArea = new Rect(0f, 0.25f, 1f, 0.5f);
        pilot.Enabled = true;
        var began = new List<Vector2>();
        for (int i = 0; i < 120; i++)
        {
            ui.Scene.Tick(Frame);
            for (int t = 0; t < input.TouchCount; t++)
            {
                var touch = input.GetTouch(t);
                // A touch can last several frames; counting only its Began phase makes each tap
                // count once.
                if (touch.Phase == TouchPhase.Began)
                    began.Add(touch.Position);
            }
        }

        Assert.Equal(0, panelClicks);
        Assert.Equal(began.Count, pilot.Taps);
        // 120 frames at 5 taps a second allow 10 at most. The lower limit is loose because points
        // over the panel, half of the area, must not be tapped.
        Assert.InRange(pilot.Taps, 2, 10);
        var screen = ui.Scene.ScreenSize;
        foreach (var point in began)
        {
            Assert.InRange(point.X, screen.X / 2f, screen.X);
            Assert.InRange(point.Y, screen.Y * 0.25f, screen.Y * 0.75f);
        }
    }
}
