/*
 * Presses the MACHINE booster button while the table holds no charge for it, and follows what the
 * game offers instead. Offline, the press ends at the no-internet notice. Online it opens a video,
 * which WatchVideoFor closes after a chosen time; closing it late enough leads to the
 * manual-reward menu, whose claim adds the charge that the next press spends. Each test builds its
 * own BonusGame and reads the results from the game's static managers.
 */
using Tarn.Platform;

namespace Tarn.Tests.Bonuses;

/// <summary>An empty booster button refilled by a rewarded video, through the manual-reward menu.</summary>
public sealed class BoosterVideoTests
{
    private const string Button = HudBottomBooster.ButtonPrefix + nameof(eBoosterType.MACHINE);

    [Fact]
    public void Without_charges_and_without_a_connection_the_notice_opens_and_nothing_is_spent_or_started()
    {
        using var game = new BonusGame();
        game.Game.Network.IsReachable = false;

        Assert.True(game.Press(Button));

        Assert.True(BonusGame.IsShown(BonusGame.Menus.menuNoInternet));
        Assert.Equal(0, BoosterConfig.entity.GetAmount(eBoosterType.MACHINE));
        Assert.False(BoosterManager.instance.isBoosting);
        Assert.False(BonusGame.IsShown(BonusGame.Menus.menuAdsManualReward));
    }

    [Fact]
    public void A_watched_video_offers_one_charge_that_is_paid_once_and_a_skipped_one_offers_nothing()
    {
        using var game = new BonusGame();
        var reward = (MenuAdsManualReward)BonusGame.Menus.menuAdsManualReward!;

        Assert.True(game.Press(Button));
        // One second of a two-second video counts as skipped, so no reward menu may follow.
        game.WatchVideoFor(BonusGame.VideoSeconds / 2f);
        Assert.False(BonusGame.IsShown(reward));

        Assert.True(game.Press(Button));
        game.WatchVideoFor(BonusGame.VideoSeconds + 0.2f);

        Assert.True(BonusGame.IsShown(reward));
        Assert.Equal("x1", reward.textReward!.Text);
        Assert.Equal(BoosterConfig.entity.GetData(eBoosterType.MACHINE)!.icon, reward.imageReward!.Sprite);
        game.Game.RunFor(0.5f);
        Assert.True(game.Press("buttonClaimAdsManualReward"));
        Assert.Equal(1, BoosterConfig.entity.GetAmount(eBoosterType.MACHINE));
        Assert.False(BoosterManager.instance.isBoosting);
        // Runs the claim handler again without the button; the amount must stay 1, which shows
        // that the guard against paying twice is in the handler and not only in the closing menu.
        MenuAdsManualReward.actionClaimAdsManualReward();
        Assert.Equal(1, BoosterConfig.entity.GetAmount(eBoosterType.MACHINE));

        game.Game.RunFor(0.5f);
        Assert.True(game.Press(Button));
        Assert.Equal(0, BoosterConfig.entity.GetAmount(eBoosterType.MACHINE));
        Assert.Equal(eBoosterType.MACHINE, BoosterManager.instance.boostingType);
    }

    [Fact]
    public void The_stage_stands_still_while_a_video_plays_and_goes_on_when_it_closes()
    {
        using var game = new BonusGame();
        game.Game.RunUntil(() => EnemyManager.instance.enemies.Count > 0, 5f);
        game.Game.RunFor(1f);
        var stage = StageManager.instance;

        Assert.True(game.Press(Button));
        // Press has already run one frame with the video open, so this reading is the frozen clock
        // and can be compared exactly after another second.
        double gameTime = game.Game.Scene.Time.Time;
        var hitPoints = stage.enemiesHP;
        var gold = BonusGame.Save.softCurrency;
        var enemy = EnemyManager.instance.enemies[0];
        var position = enemy.Transform.Position;
        game.Game.RunFor(BonusGame.VideoSeconds / 2f);

        Assert.Equal(gameTime, game.Game.Scene.Time.Time);
        Assert.Equal(position, enemy.Transform.Position);
        Assert.Equal(hitPoints, stage.enemiesHP);
        Assert.Equal(gold, BonusGame.Save.softCurrency);

        game.WatchVideoFor(BonusGame.VideoSeconds);
        game.Game.RunFor(1f);
        // The clock gains the one second just run plus the frames stepped while closing the video,
        // hence a range and not an exact value.
        Assert.InRange(game.Game.Scene.Time.Time - gameTime, 0.9, 1.2);
    }
}
