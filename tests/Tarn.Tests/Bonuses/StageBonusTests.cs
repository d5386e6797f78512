/*
 * Plays or opens the stage bonus menu and compares diamonds, gold, booster charges and level
 * before and after each claim. A plain claim pays and moves on to the next stage. The video path
 * pays the diamonds when the watched video closes, then queues a follow-up in MenuAdsReward, whose
 * own claim pays the chest share and booster and raises the level. Balances are read just before
 * the step under test, because play and claims both change them.
 */
using System.Text;
using Tarn.Platform;

namespace Tarn.Tests.Bonuses;

/// <summary>The bonus menu after a won stage, played in the shipped game.</summary>
public sealed class StageBonusTests
{
    [Fact]
    public void Three_stages_in_a_row_are_won_and_claimed_each_raising_the_level_and_paying_its_bonus()
    {
        using var game = new BonusGame();
        var menu = (MenuStageBonus)BonusGame.Menus.menuStageBonus!;

        for (int stage = 1; stage <= 3; stage++)
        {
            game.PlayUntilStageBonus();
            // The win alone does not raise the level: it still equals the stage while the menu is
            // open, and becomes stage + 1 with the claim.
            Assert.Equal(stage, BonusGame.Save.level);
            int diamonds = BonusGame.Save.hardCurrency;
            var booster = menu.bonusBooster;
            // Holds without fixing the random draws, because levels below 5 always bring a
            // booster.
            Assert.NotEqual(eBoosterType.UNKNOWN, booster);
            int charges = BoosterConfig.entity.GetAmount(booster);
            Assert.Equal(2, menu.diamond);
            Assert.True(menu.fx!.ParticleCount >= 90, "the confetti burst");

            Assert.True(game.Press("buttonClaimStageBonus"));

            Assert.Equal(diamonds + 2, BonusGame.Save.hardCurrency);
            Assert.Equal(charges + 1, BoosterConfig.entity.GetAmount(booster));
            Assert.Equal(stage + 1, BonusGame.Save.level);
            // The menu must be gone before the loop goes round, or PlayUntilStageBonus could stop
            // at once on the old menu.
            game.Game.RunUntil(() => PlayGameStage() == eStageState.START, 3f);
            Assert.False(BonusGame.IsShown(menu));
        }

        string analytics = Encoding.UTF8.GetString(game.Game.Storage.ReadAllBytes(SocialAnalytics.FileName)!);
        var completed = analytics.Split('\n').Where(line => line.Contains("Complete Level", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, completed.Count);
        // The lines are in play order, so stage 1 is at index 0. The quotes keep "1" from matching
        // inside a longer number.
        for (int stage = 1; stage <= 3; stage++)
            Assert.Contains("\"" + stage + "\"", completed[stage - 1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_boss_level_bonus_reads_as_a_boss_bonus_and_always_brings_a_booster()
    {
        using var game = new BonusGame(startLevel: 30);
        var menu = (MenuStageBonus)BonusGame.Menus.menuStageBonus!;

        // Opens the menu directly instead of winning level 30, then runs one frame before its
        // texts are read.
        MenuManager.Show(menu);
        game.Game.Step();

        Assert.Equal("You have defeated boss level 30", menu.textDes!.Text);
        // The draw is not fixed here, so both boss amounts for level 30 are accepted, and the text
        // below is built from the one that came.
        Assert.Contains(menu.diamond, new[] { 10, 12 });
        Assert.Equal("Lucky bonus: " + menu.diamond, menu.textReward!.Text);
        Assert.Equal("Video bonus: 20% Coin Chest, +1 Booster", menu.textAdsBonus!.Text);
        Assert.NotEqual(eBoosterType.UNKNOWN, menu.bonusBooster);
        Assert.True(menu.textBooster!.GameObject.ActiveSelf);
        Assert.Equal(BoosterConfig.entity.GetData(menu.bonusBooster)!.icon, menu.iconBooster!.Sprite);
        Assert.InRange(menu.fx!.ParticleCount, 200, 300);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_a_watched_one_adds_the_chest_share_and_a_booster_before_the_next_stage()
    {
        using var game = new BonusGame();
        var menu = (MenuStageBonus)BonusGame.Menus.menuStageBonus!;
        game.PlayUntilStageBonus();
        int diamonds = BonusGame.Save.hardCurrency;
        var gold = BonusGame.Save.softCurrency;

        Assert.True(game.Press("buttonExtraStageBonus"));
        game.WatchVideoFor(BonusGame.VideoSeconds / 2f);

        // An early close leaves the bonus menu open and the balances untouched, so the same button
        // can start a second video.
        Assert.True(BonusGame.IsShown(menu));
        Assert.False(BonusGame.IsShown(BonusGame.Menus.menuAdsReward));
        Assert.Equal(diamonds, BonusGame.Save.hardCurrency);
        Assert.Equal(1, BonusGame.Save.level);

        Assert.True(game.Press("buttonExtraStageBonus"));
        game.WatchVideoFor(BonusGame.VideoSeconds + 0.2f);

        // The diamonds are paid as soon as the watched video closes. The chest share, the booster
        // and the next level wait for the claim in the reward menu.
        Assert.Equal(diamonds + menu.diamond, BonusGame.Save.hardCurrency);
        var reward = (MenuAdsReward)BonusGame.Menus.menuAdsReward!;
        Assert.True(BonusGame.IsShown(reward));
        Assert.Equal(1, BonusGame.Save.level);
        // Worked out before the claim, while the level is still 1, so that it matches the amount
        // the menu is showing.
        var share = FormularFactory.FactoryCoinChest() * MenuStageBonus.percentCoinChest;
        Assert.Equal("+" + share.ToShortDisplayString(), reward.textCoin!.Text);
        int charges = BoosterConfig.entity.GetAmount(reward.boosterReward);
        game.Game.RunFor(0.5f);

        Assert.True(game.Press("buttonClaimAdsReward"));

        Assert.Equal(2, BonusGame.Save.level);
        // At least, not equal: gold was read before both videos, and other income since then may
        // have been added.
        Assert.True(BonusGame.Save.softCurrency >= gold + share, "the chest share is paid");
        Assert.Equal(charges + 1, BoosterConfig.entity.GetAmount(reward.boosterReward));
        // The follow-up ran once: nothing is left queued to move the game on again.
        Assert.Empty(MenuAdsReward.actionQueueClaimAdsReward);
        // Another second gives any repeated follow-up time to act; the level must still be 2.
        game.Game.RunFor(1f);
        Assert.False(BonusGame.IsShown(reward));
        Assert.Equal(2, BonusGame.Save.level);
    }

    /// <summary>
    /// The bonus menu shown over a stage still in play (as the developer option shows it at
    /// start) pays when claimed, but the stage is not skipped: its enemies keep coming and
    /// counting, and only the death of the last one wins it.
    /// </summary>
    [Fact]
    public void A_bonus_claimed_before_its_stage_is_won_pays_and_the_stage_plays_on_to_its_own_win()
    {
        using var game = new BonusGame();
        var menu = (MenuStageBonus)BonusGame.Menus.menuStageBonus!;
        game.Game.RunFor(1f);
        int counted = StageManager.instance.enemiesCount;
        Assert.True(counted > 0, "the first stage's enemies are counted in");
        MenuManager.Show(menu);
        game.Game.RunFor(0.5f);
        int diamonds = BonusGame.Save.hardCurrency;

        Assert.True(game.Press("buttonClaimStageBonus"));
        // Three seconds is as long as the next stage is given to start after a real win, so a
        // wrongly skipped stage would show up by now.
        game.Game.RunFor(3f);

        Assert.Equal(diamonds + menu.diamond, BonusGame.Save.hardCurrency);
        Assert.Equal(1, BonusGame.Save.level);
        Assert.Equal(eStageState.START, PlayGameStage());
        Assert.True(StageManager.instance.enemiesCount > 0, "the stage's enemies are still counted");
        // The menu comes up a second time, now from the real win with no enemies left to count,
        // and only this claim raises the level.
        game.PlayUntilStageBonus();
        Assert.Equal(0, StageManager.instance.enemiesCount);
        Assert.True(game.Press("buttonClaimStageBonus"));
        Assert.Equal(2, BonusGame.Save.level);
    }

    [Fact]
    public void A_second_press_while_the_menus_shrink_away_pays_nothing_more()
    {
        using var game = new BonusGame();
        game.PlayUntilStageBonus();
        int diamonds = BonusGame.Save.hardCurrency;
        var menu = (MenuStageBonus)BonusGame.Menus.menuStageBonus!;

        Assert.True(game.Press("buttonClaimStageBonus"));
        // Only one frame lies between the presses. The click still lands, so the single payment
        // has to come from the claim itself and not from an unreachable button.
        Assert.True(game.Press("buttonClaimStageBonus"), "the closing menu still takes presses");

        Assert.Equal(diamonds + menu.diamond, BonusGame.Save.hardCurrency);
        Assert.Equal(2, BonusGame.Save.level);

        var reward = (MenuAdsReward)BonusGame.Menus.menuAdsReward!;
        // Shows the reward menu with no video before it, to put its claim button through the same
        // double press.
        MenuManager.Show(reward);
        game.Game.Step();
        var gold = BonusGame.Save.softCurrency;
        int charges = BoosterConfig.entity.GetAmount(reward.boosterReward);
        game.Game.RunFor(0.5f);
        Assert.True(game.Press("buttonClaimAdsReward"));
        Assert.True(game.Press("buttonClaimAdsReward"));
        Assert.Equal(charges + 1, BoosterConfig.entity.GetAmount(reward.boosterReward));
        // Exact equality, so a second payment of the share would fail here.
        Assert.Equal(gold + FormularFactory.FactoryCoinChest() * MenuStageBonus.percentCoinChest, BonusGame.Save.softCurrency);
    }

    /// <summary>
    /// The stage bonus taken by video, then the cooldown bonus taken by video before the first
    /// reward is claimed: each reward is claimed in turn, and the stage goes on.
    /// </summary>
    [Fact]
    public void Two_bonuses_taken_by_video_pay_two_rewards_in_turn_and_the_next_stage_plays()
    {
        // Level 4 is the first with the cooldown bonus, and claiming its stage bonus leads to
        // level 5.
        using var game = new BonusGame(startLevel: 4);
        game.PlayUntilStageBonus();
        Assert.True(game.Press("buttonExtraStageBonus"));
        game.WatchVideoFor(BonusGame.VideoSeconds + 0.2f);
        var reward = (MenuAdsReward)BonusGame.Menus.menuAdsReward!;
        Assert.True(BonusGame.IsShown(reward));
        string stageShare = reward.textCoin!.Text;

        // The gift button waits under the dimmer now, but its menu may still come up over the reward.
        MenuManager.Show(BonusGame.Menus.menuCoolDownBonus);
        game.Game.RunFor(0.5f);
        Assert.Equal(BonusGame.Menus.menuCoolDownBonus, BonusGame.Menus.frontMenu);
        Assert.True(game.Press("buttonExtraCoolDownBonus"));
        game.WatchVideoFor(BonusGame.VideoSeconds + 0.2f);
        // One follow-up is queued for each watched video. The reward menu is in front again but
        // still shows the first share, so the second reward waits its turn.
        Assert.Equal(2, MenuAdsReward.actionQueueClaimAdsReward.Count);
        Assert.Equal(reward, BonusGame.Menus.frontMenu);
        Assert.Equal(stageShare, reward.textCoin.Text);
        var gold = BonusGame.Save.softCurrency;

        game.Game.RunFor(0.5f);
        Assert.True(game.Press("buttonClaimAdsReward"));
        Assert.True(BonusGame.Save.softCurrency > gold, "the first reward pays");
        game.Game.RunUntil(() => PlayGameStage() == eStageState.START, 3f);
        Assert.Equal(5, BonusGame.Save.level);

        // The reward menu opens again for the second follow-up; waiting for full scale makes sure
        // it has finished growing. The gold is then read afresh, so that the first payment does
        // not count towards the second.
        game.Game.RunUntil(() => BonusGame.IsShown(reward) && reward.Transform.LocalScale.X >= 1f, 1f);
        gold = BonusGame.Save.softCurrency;
        game.Game.RunFor(0.5f);
        Assert.True(game.Press("buttonClaimAdsReward"));
        Assert.True(BonusGame.Save.softCurrency > gold, "the second reward pays");
        game.Game.RunFor(0.5f);
        Assert.Empty(BonusGame.Menus.openMenus);
        // The second reward belongs to the cooldown bonus, so its claim must leave the level at 5
        // and must not put the stage back into winning.
        Assert.NotEqual(eStageState.WINNING, PlayGameStage());
        Assert.Equal(eGameState.PLAYING, GameManager.instance.gameState);
        Assert.Equal(5, BonusGame.Save.level);
    }

    [Fact]
    public void Without_a_booster_the_diamond_line_moves_into_the_gap_and_comes_back_with_one()
    {
        using var game = new BonusGame(startLevel: 7);
        var menu = (MenuStageBonus)BonusGame.Menus.menuStageBonus!;
        var lines = new Dictionary<bool, System.Numerics.Vector2>();
        // Shows the menu until both layouts have been seen. With a booster one time in four at
        // level 7, the chance of 40 showings without one is 0.75^40, about 1 in 100,000.
        for (int showing = 0; showing < 40 && lines.Count < 2; showing++)
        {
            game.CloseOpenMenus();
            MenuManager.Show(menu);
            game.Game.Step();
            bool withBooster = menu.bonusBooster != eBoosterType.UNKNOWN;
            Assert.Equal(withBooster, menu.lineBooster!.GameObject.ActiveSelf);
            var at = menu.lineReward!.AnchoredPosition;
            // The first time a layout appears, the default makes the position equal to itself;
            // later showings must repeat the stored one, so the line cannot drift as it moves back
            // and forth.
            Assert.Equal(lines.GetValueOrDefault(withBooster, at), at);
            lines[withBooster] = at;
        }

        Assert.Equal(2, lines.Count);
        var boosterLine = menu.lineBooster!.AnchoredPosition;
        // Without a booster the diamond line sits midway between the two lines: at heights 0 and
        // -60 it would be at -30.
        Assert.Equal((lines[true] + boosterLine) / 2f, lines[false]);
    }

    private static eStageState PlayGameStage() => StageManager.instance.stageState;
}
