using Tarn.Platform;
using Tarn.Tests.Menus;

namespace Tarn.Tests.Comeback;

/// <summary>The --autoplay demo player takes every reward that waits for a returning player, and the summary says so.</summary>
public sealed class AutoClaimTests
{
    private static readonly DateTime Morning = new(2026, 5, 2, 8, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void After_a_night_away_the_demo_player_claims_the_offline_gold_the_due_day_and_the_payable_rows()
    {
        var storage = MenuFixture.SavedAt(Morning.AddHours(-10), data =>
        {
            data.level = 6;
            data.dateDailyReward = DateText.Format(Morning.AddHours(-30));
            AchievementConfig.entity.GetData(eAchievementType.KILL_ENEMY)!.progress = 450;
        });
        using var test = TestGame.Shipped().WithStorage(storage).WithClock(Morning).WithLaunchOption(AutoPlay.Option, "").Build();
        var game = test.Game;
        var gold = DataSave.instance.softCurrency;
        game.RunFor(5f);

        Assert.True(DataSave.instance.softCurrency > gold);
        Assert.Equal(1, DataSave.instance.lastDayClaimDailyReward);

        // The achievements open (from the HUD when it shows its button); the player takes the two
        // rewards of the kills and the one of stage 6, and closes the list.
        MenuManager.Show(MenuManager.instance.menuAchievement);
        game.RunFor(5f);

        Assert.Equal(3, AchievementConfig.entity.GetData(eAchievementType.KILL_ENEMY)!.level);
        Assert.Equal(2, AchievementConfig.entity.GetData(eAchievementType.LEVEL)!.level);
        Assert.False(MenuFixture.IsShown(MenuManager.instance.menuAchievement));
        var facts = SceneSummary.Collect(game.Scene);
        Assert.Equal(false, facts["offlineGoldWaiting"]);
        Assert.Equal(1, facts["dailyRewardDaysClaimed"]);
        Assert.Equal(3, facts["achievementsClaimed"]);
    }
}
