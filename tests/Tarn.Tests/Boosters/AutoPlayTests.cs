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
        Assert.True(pilot.Taps > 90 * 2, $"{pilot.Taps} field taps");
        int claims = pilot.PressesOf("buttonClaimStageBonus");
        Assert.True(claims >= 2, $"{claims} stage bonuses claimed");
        Assert.Equal(1 + claims, DataSave.instance.level);
        Assert.True(DataSave.instance.hardCurrency >= 2 * claims);
        Assert.True(autoPlay.boostersUsed >= 1, "a won booster was fired");
        var facts = SceneSummary.Collect(game.Scene);
        Assert.Equal(claims, facts["autoplayStageBonuses"]);
        Assert.Equal(autoPlay.boostersUsed, facts["autoplayBoostersUsed"]);
    }

    [Fact]
    public void Without_the_option_nothing_plays_by_itself()
    {
        using var test = TestGame.Shipped().Build();
        var plain = test.Game;

        plain.RunFor(5f);

        Assert.False(plain.FindObjectOfType<AutoPlay>()!.isPlaying);
        Assert.DoesNotContain("autoplayTaps", SceneSummary.Collect(plain.Scene).Keys);
    }
}
