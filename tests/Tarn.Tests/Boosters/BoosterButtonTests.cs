/*
 * Drives the booster bar through clicks and raised requests on a BoosterField, and checks the
 * buttons, the guns on the field and the shared booster state together. A press spends a charge,
 * sets boostingType and greys the whole bar until the booster's time is up. The rocket launcher
 * has its own button and may run beside another booster, so boostingType alone does not tell all
 * that is running. Times are taken from the table's timeBoosting, so the checks follow a change to
 * it.
 */
using Tarn.Platform;

namespace Tarn.Tests.Boosters;

/// <summary>The booster bar as the player uses it: charges, greying, the cooldown veil and its texts.</summary>
public sealed class BoosterButtonTests
{
    /// <summary>
    /// Grey at 200 of 255 in each colour channel with alpha 128, about half transparent.
    /// </summary>
    private static readonly Color Disabled = Color.FromRgba32(0xC8C8C880);

    [Theory]
    [InlineData(eBoosterType.MACHINE)]
    [InlineData(eBoosterType.SPEED_UP)]
    public void A_press_with_three_charges_leaves_two_greys_the_bar_and_restores_it_when_the_booster_ends(eBoosterType type)
    {
        using var field = new BoosterField();
        BoosterField.SetAmount(type, 3);
        // Gives another button a charge too, so the greying is also checked on a button that has
        // something to spend.
        BoosterField.SetAmount(eBoosterType.M79, 1);
        float duration = BoosterField.Table.timeBoosting;

        Assert.True(field.Ui.Click(HudBottomBooster.ButtonPrefix + type));

        Assert.Equal(2, BoosterField.Table.GetAmount(type));
        Assert.Equal(type, BoosterField.Boosters.boostingType);
        Assert.Contains("Button", field.Game.Sounds);
        foreach (var button in field.Buttons)
        {
            Assert.False(button.interactable);
            Assert.Equal(Disabled, button.textAmount!.Tint);
            // The whole bar is greyed, but only the pressed booster's button shows the veil.
            Assert.Equal(button.type == type, button.imageCooldown!.GameObject.ActiveSelf);
        }

        var veil = field.Button(type).imageCooldown!;
        Assert.Equal(1f, veil.FillAmount);
        // The veil drains evenly from 1, so half the time leaves about 0.5.
        field.Game.RunFor(duration / 2f);
        Assert.InRange(veil.FillAmount, 0.45f, 0.55f);
        Assert.Equal(type, BoosterField.Boosters.boostingType);

        // The second half plus 0.1 seconds lands just past the end, when the guns must be gone and
        // the bar restored.
        field.Game.RunFor(duration / 2f + 0.1f);

        Assert.Equal(eBoosterType.UNKNOWN, BoosterField.Boosters.boostingType);
        Assert.Empty(field.GunsOnField<BoosterBase>());
        foreach (var button in field.Buttons)
        {
            Assert.True(button.interactable);
            Assert.Equal(Color.White, button.textAmount!.Tint);
            Assert.False(button.imageCooldown!.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_gun_booster_puts_one_gun_on_each_of_its_stand_points_for_its_time()
    {
        using var field = new BoosterField();
        BoosterField.SetAmount(eBoosterType.MACHINE, 1);

        Assert.True(field.Ui.Click(HudBottomBooster.ButtonPrefix + eBoosterType.MACHINE));

        var guns = field.GunsOnField<MachineGunController>();
        var row = BoosterField.Table.GetData(eBoosterType.MACHINE)!;
        Assert.Equal(row.wayPointDirs.Length, guns.Count);
        var points = WayPointManager.instance.wayPoints;
        foreach (var dir in row.wayPointDirs)
        {
            // Single fails on none as well as on two, so with the count above each direction has
            // exactly one gun. The direction is also the index of its way point.
            var gun = Assert.Single(guns, g => g.dir == dir);
            Assert.Equal(points[dir].Position, gun.pivot!.Position);
            Assert.Equal(row.shotTime, gun.dataGun.shotTime);
        }

        // Checks both sides of the end: the guns still stand 0.1 seconds before it and are gone
        // 0.1 seconds after.
        field.Game.RunFor(BoosterField.Table.timeBoosting - 0.1f);
        Assert.Equal(row.wayPointDirs.Length, field.GunsOnField<MachineGunController>().Count);
        field.Game.RunFor(0.2f);
        Assert.Empty(field.GunsOnField<MachineGunController>());
    }

    [Fact]
    public void A_request_while_a_booster_runs_is_dropped_but_the_rocket_launcher_may_join()
    {
        using var field = new BoosterField();
        // Raises the request directly, because a running booster greys the bar and a click could
        // not deliver the two requests that follow.
        ButtonBooster.RaiseUseBooster(eBoosterType.MACHINE);

        ButtonBooster.RaiseUseBooster(eBoosterType.LAZE);
        ButtonBooster.RaiseUseBooster(eBoosterType.SPEED_UP);

        Assert.Empty(field.GunsOnField<LazeGunController>());
        // SPEED_UP is not checked by guns; an unchanged boostingType is the sign that its request
        // was dropped.
        Assert.Equal(eBoosterType.MACHINE, BoosterField.Boosters.boostingType);
        ButtonBooster.RaiseUseBooster(eBoosterType.ROCKET);
        Assert.Equal(2, field.GunsOnField<RocketController>().Count);
        // The launcher joins without taking over boostingType, so IsRunning is the way to see it.
        Assert.True(BoosterField.Boosters.IsRunning(eBoosterType.ROCKET));
        Assert.Equal(eBoosterType.MACHINE, BoosterField.Boosters.boostingType);
    }

    [Fact]
    public void The_rocket_button_works_while_machine_guns_run_and_each_ends_on_its_own_time()
    {
        using var field = new BoosterField(rocketSeconds: 3f);
        BoosterField.SetAmount(eBoosterType.MACHINE, 1);
        BoosterField.SetAmount(eBoosterType.M79, 1);
        field.Game.RunFor(3.1f);
        Assert.True(field.Ui.Click(HudBottomBooster.ButtonPrefix + eBoosterType.MACHINE));
        field.Game.RunFor(5f);

        Assert.True(field.Ui.Click("ButtonRocket"));

        Assert.Equal(eBoosterType.MACHINE, BoosterField.Boosters.boostingType);
        Assert.Equal(2, field.GunsOnField<RocketController>().Count);
        // Counting from the MACHINE press, with D for timeBoosting, the rockets start at 5. This
        // point is D + 0.1: the machine guns have ended and the rockets have not. They still fire
        // up to D + 2 and are gone by D + 5.1, so each booster keeps its own clock.
        field.Game.RunFor(BoosterField.Table.timeBoosting - 5f + 0.1f);
        Assert.Empty(field.GunsOnField<MachineGunController>());
        // The rocket launchers still stand: the bar waits for them.
        Assert.Equal(eBoosterType.ROCKET, BoosterField.Boosters.boostingType);
        Assert.False(field.Button(eBoosterType.M79).interactable);
        // The veil belongs to the MACHINE run and goes with it, although the bar stays grey for
        // the rockets.
        Assert.False(field.Button(eBoosterType.MACHINE).imageCooldown!.GameObject.ActiveSelf);
        var rockets = field.GunsOnField<RocketController>();
        Assert.Equal(2, rockets.Count);
        int shots = field.Game.Audio.CountOf("RocketShoot");
        field.Game.RunFor(2f);
        Assert.True(field.Game.Audio.CountOf("RocketShoot") > shots, "the rocket launchers keep firing");
        field.Game.RunFor(3f);
        Assert.Empty(field.GunsOnField<RocketController>());
        Assert.Equal(eBoosterType.UNKNOWN, BoosterField.Boosters.boostingType);
        Assert.True(field.Button(eBoosterType.M79).interactable);
    }

    /// <summary>
    /// The level decides which text shows, not the charges: LAZE with 3 charges reads "Stage 2" at
    /// level 1 and "x3" at level 2, and FROZEN reads "Stage 6" at level 5 despite its charge. The
    /// leading spaces are part of the expected text; M79 has none.
    /// </summary>
    [Theory]
    [InlineData(eBoosterType.M79, 1, 3, "x3")]
    [InlineData(eBoosterType.LAZE, 2, 3, "     x3")]
    [InlineData(eBoosterType.SPEED_UP, 1, 12, "     x12")]
    [InlineData(eBoosterType.LAZE, 1, 3, "Stage 2")]
    [InlineData(eBoosterType.FROZEN, 5, 1, "Stage 6")]
    public void The_charge_text_shows_the_charges_once_unlocked_and_the_unlock_stage_before(eBoosterType type, int level, int amount, string expected)
    {
        using var field = new BoosterField();
        BoosterField.SetAmount(type, amount);
        if (level > 1)
            DataSave.instance.level = level;

        // No frame is run after the level is set, so the text must follow the change at once.
        Assert.Equal(expected, field.Button(type).textAmount!.Text);
    }

    [Fact]
    public void Without_charges_the_video_badge_replaces_the_charges_and_a_new_charge_brings_them_back()
    {
        using var field = new BoosterField();
        var button = field.Button(eBoosterType.MACHINE);
        Assert.True(button.imageAds!.GameObject.ActiveSelf);
        Assert.False(button.textAmount!.GameObject.ActiveSelf);
        // A button with no charges stays pressable, since the press is what leads to the video.
        Assert.True(button.interactable);

        // Changes the table and not the button; the bar has to pick up the new amount by itself,
        // without a frame in between.
        BoosterField.Table.IncreaseAmount(eBoosterType.MACHINE);

        Assert.False(button.imageAds.GameObject.ActiveSelf);
        Assert.True(button.textAmount.GameObject.ActiveSelf);
        Assert.Equal("     x1", button.textAmount.Text);
    }

    [Fact]
    public void The_bar_holds_every_booster_of_the_table_but_the_rocket_launcher_in_table_order()
    {
        using var field = new BoosterField();
        var expected = new List<eBoosterType>();
        foreach (var type in BoosterField.Table.boosters.Keys)
        {
            // The rocket launcher is left out because it has its own button outside the bar.
            if (type != eBoosterType.ROCKET)
                expected.Add(type);
        }

        var shown = new List<eBoosterType>();
        foreach (var button in field.Buttons)
        {
            shown.Add(button.type);
            Assert.Equal(BoosterField.Table.GetData(button.type)!.icon, button.imageIcon!.Sprite);
            // The sprite name must also lead to a real drawing in the assets; matching the table
            // would not reveal a missing one.
            Assert.NotNull(field.Game.Assets.LoadText("sprites/" + button.imageIcon.Sprite + ".svg"));
        }

        Assert.Equal(expected, shown);
    }
}
