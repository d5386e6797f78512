/*
 * Checks the rocket button's timer in a full booster field, and the level rule for the two corner
 * buttons in a plain scene built by hand. The timer tests rely on the countdown already running
 * when the field starts, so one waits it out and the other presses in the middle of it. The level
 * tests create the save manager first, then the HUD, and tick once before they look at the
 * buttons.
 */
using Tarn.Platform;

namespace Tarn.Tests.Boosters;

/// <summary>The rocket button's countdown and the level at which it and the cooldown bonus button appear.</summary>
public sealed class CoolDownButtonTests
{
    [Fact]
    public void The_rocket_button_fires_rockets_then_counts_45_seconds_down_before_it_works_again()
    {
        using var field = new BoosterField();
        var skill = field.Scene.FindObjectOfType<CoolDownSkill>()!;
        var button = skill.GetComponent<UiButton>()!;
        // The field opens with a countdown of its own, so this waits out the full 45 s plus a
        // margin before the first press.
        field.Game.RunFor(45.1f);
        Assert.True(button.Interactable);
        Assert.False(skill.textCoolDown!.GameObject.ActiveSelf);

        Assert.True(field.Ui.Click("ButtonRocket"));

        Assert.Equal(eBoosterType.ROCKET, BoosterField.Boosters.boostingType);
        Assert.False(button.Interactable);
        var shown = new List<string>();
        // The limit of 46 s at 60 frames a second ends the loop if the button does not come back.
        for (int frame = 0; frame < 60 * 46 && !button.Interactable; frame++)
        {
            // Records a text only when it differs from the last one, so the many frames showing
            // "45" give a single entry.
            if (skill.textCoolDown.GameObject.ActiveSelf && (shown.Count == 0 || shown[^1] != skill.textCoolDown.Text))
                shown.Add(skill.textCoolDown.Text);
            field.Game.Step();
        }

        Assert.True(button.Interactable);
        // Subtracting the 45.1 s waited before the press leaves the length of the second
        // countdown.
        Assert.InRange(field.Scene.Time.Time - 45.1, 44.9, 45.2);
        var expected = new List<string>();
        // The list stops at 2: the button works again without a "1" having been shown.
        for (int n = 45; n >= 2; n--)
            expected.Add(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected, shown);
        Assert.Equal(1f, skill.imageFill!.FillAmount);
    }

    [Fact]
    public void A_press_during_the_countdown_does_nothing()
    {
        using var field = new BoosterField();
        field.Game.RunFor(10f);

        // Click returns false here because the button is not interactable 10 s into the opening
        // countdown.
        Assert.False(field.Ui.Click("ButtonRocket"));

        Assert.Equal(eBoosterType.UNKNOWN, BoosterField.Boosters.boostingType);
        Assert.Empty(field.GunsOnField<RocketController>());
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(9, true)]
    public void The_cooldown_buttons_show_from_stage_4_on(int level, bool shown)
    {
        using var game = TestGame.Plain().Build();
        var scene = game.Scene;
        // The plain game has no scene data, so the save manager has to be made before anything
        // asks for the saved level.
        new GameObject(scene, "Data").AddComponent<DataSaveManager>();
        var (bonus, rocket) = AddCoolDownHud(scene);
        scene.Tick(1f / 60f);
        Assert.False(bonus.ActiveSelf);
        Assert.False(rocket.ActiveSelf);

        // Climbs one level at a time as play does; for level 1 the loop does not run. No tick
        // follows, so the HUD has to react to the level change itself.
        for (int reached = 2; reached <= level; reached++)
            DataSave.instance.level = reached;

        Assert.Equal(shown, bonus.ActiveSelf);
        Assert.Equal(shown, rocket.ActiveSelf);
    }

    [Fact]
    public void A_player_already_past_stage_4_sees_both_buttons_at_once()
    {
        using var game = TestGame.Plain().Build();
        var scene = game.Scene;
        new GameObject(scene, "Data").AddComponent<DataSaveManager>();
        // A fresh record takes a new level only once its first read made it 1.
        _ = DataSave.instance.level;
        DataSave.instance.level = 7;
        var (bonus, rocket) = AddCoolDownHud(scene);

        // Here the level is set before the HUD exists, so no later change can show the buttons;
        // the HUD has to read the level when it starts.
        scene.Tick(1f / 60f);

        Assert.True(bonus.ActiveSelf);
        Assert.True(rocket.ActiveSelf);
    }

    /// <summary>The cooldown corner of the HUD with its two buttons.</summary>
    private static (GameObject Bonus, GameObject Rocket) AddCoolDownHud(Scene scene)
    {
        var bonus = new GameObject(scene, "CoolDownBonus");
        var rocket = new GameObject(scene, "Rocket");
        var hud = new GameObject(scene, "Hud").AddComponent<HudCoolDown>();
        // Wired by hand before the first tick, so the references are there when the HUD first
        // runs.
        hud.buttonCoolDownBonus = bonus;
        hud.buttonCoolDownSkill = rocket;
        return (bonus, rocket);
    }
}
