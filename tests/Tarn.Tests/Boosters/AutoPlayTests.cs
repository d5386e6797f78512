/*
 * Runs the game with the autoplay option for a minute and a half or two and then audits the
 * result. The pilot counts its taps and button presses, and these are checked against the saved
 * levels and balances and against the facts SceneSummary collects. Exact counts depend on how play
 * goes, so the tests demand minimums and agreement between the sources. A last run without the
 * option shows that nothing starts by itself.
 */
using Tarn.Platform;

namespace Tarn.Tests.Boosters;

/// <summary>The --autoplay demo player in the shipped game.</summary>
public sealed class AutoPlayTests
{
    [Fact]
    public void The_demo_player_taps_claims_each_stage_bonus_and_fires_the_boosters_it_wins()
    {
        using var test = TestGame.Shipped().WithLaunchOption(AutoPlay.Option, "").Build();
        var game = test.Game;
        game.RunFor(90f);

        var autoPlay = game.FindObjectOfType<AutoPlay>()!;
        var pilot = autoPlay.pilot!;
        Assert.True(autoPlay.isPlaying);
        // More than 180 taps in 90 seconds, above two a second.
        Assert.True(pilot.Taps > 90 * 2, $"{pilot.Taps} field taps");
        int claims = pilot.PressesOf("buttonClaimStageBonus");
        Assert.True(claims >= 2, $"{claims} stage bonuses claimed");
        // Play starts at level 1 and each claim adds one, so two claims mean level 3.
        Assert.Equal(1 + claims, DataSave.instance.level);
        // Every claim pays at least 2 diamonds; the buyer spends them on booster levels (5 x level each).
        int spent = 0;
        foreach (var row in BoosterConfig.entity.boosters.Values)
        {
            // Adds up the price of every level already bought: a booster at level 3 cost 5 + 10 =
            // 15, and one at level 1 adds nothing.
            for (int level = 1; level < row.dataSave.level; level++)
                spent += 5 * level;
        }

        Assert.True(DataSave.instance.hardCurrency + spent >= 2 * claims);
        Assert.True(autoPlay.boostersUsed >= 1, "a won booster was fired");
        var facts = SceneSummary.Collect(game.Scene);
        Assert.Equal(claims, facts["autoplayStageBonuses"]);
        Assert.Equal(autoPlay.boostersUsed, facts["autoplayBoostersUsed"]);
    }

    [Fact]
    public void The_demo_player_buys_gun_levels_and_upgrades_with_its_gold_by_pressing_the_cells()
    {
        using var test = TestGame.Shipped().WithLaunchOption(AutoPlay.Option, "").Build();
        var game = test.Game;
        game.RunFor(120f);

        var pilot = game.FindObjectOfType<AutoPlay>()!.pilot!;
        int gunLevels = 0;
        foreach (var (type, row) in GunConfig.entity.guns)
        {
            gunLevels += row.dataSave.level - 1;
            // Levels start at 1, so level - 1 is the number bought. It must equal the presses on
            // that gun's cell, which shows that every level came through the button and none was
            // given for free.
            Assert.Equal(row.dataSave.level - 1, pilot.PressesOf(ScrollGun.BuyButtonName(type)));
        }

        int upgrades = 0;
        foreach (var row in UpgradeConfig.entity.upgrades.Values)
            upgrades += row.dataSave.level - 1;
        Assert.True(gunLevels >= 5, $"{gunLevels} gun levels bought");
        Assert.True(upgrades >= 5, $"{upgrades} upgrades bought");
        var facts = SceneSummary.Collect(game.Scene);
        Assert.Equal(gunLevels, facts["autoplayGunLevelsBought"]);
        Assert.Equal(upgrades, facts["autoplayUpgradesBought"]);
        Assert.IsType<SortedDictionary<string, int>>(facts["gunLevels"]);
        Assert.True((double)facts["longestStageSeconds"] > 0);
    }

    [Fact]
    public void Without_the_option_nothing_plays_by_itself()
    {
        using var test = TestGame.Shipped().Build();
        var plain = test.Game;

        plain.RunFor(5f);

        // The component is in the scene either way; only its isPlaying flag and the missing facts
        // tell that it is idle.
        Assert.False(plain.FindObjectOfType<AutoPlay>()!.isPlaying);
        Assert.DoesNotContain("autoplayTaps", SceneSummary.Collect(plain.Scene).Keys);
    }
}
