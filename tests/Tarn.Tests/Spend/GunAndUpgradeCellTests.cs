/*
 * Buys gun and upgrade levels by pressing the panel's buttons, and checks the gold, the levels and
 * what the cells show. A test sets gold, stage or upgrade level directly in the save data, presses
 * a button by name and reads the outcome from the configs and the cell. Upgrade tests open their
 * tab first, while the gun tests press straight away. Cell and RollListDown are shared with the
 * booster and shop tests, and both need a running game.
 */
using Tarn.Tests.Bonuses;

namespace Tarn.Tests.Spend;

/// <summary>The gun and upgrade pages of the bottom panel, played through the shipped scene with clicks.</summary>
public sealed class GunAndUpgradeCellTests
{
    /// <summary>
    /// Looks in the active scene, so it finds cells of the game running at that moment. A missing
    /// object and an object without the component both end in the same exception, which names the
    /// cell.
    /// </summary>
    internal static T Cell<T>(string name) where T : CellBase =>
        Platform.Runtime.ActiveScene!.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no cell {name}");

    /// <summary>Rolls the mouse wheel over a page until its list shows its last rows.</summary>
    internal static void RollListDown(BonusGame game, string page)
    {
        var list = game.Game.Find(page)!.GetComponent<Platform.UiScrollList>()!;
        // The wheel turns at the centre of the visible part of the list, so the pointer is over
        // the list that should scroll.
        game.Ui.Wheel(list.Viewport.VisibleScreenRect.Center, -10f);
        // One frame passes so that the list has moved before the caller presses a button in it.
        game.Game.Step();
    }

    [Fact]
    public void Buying_a_gun_level_with_exactly_its_price_leaves_no_gold_and_makes_the_gun_hit_harder()
    {
        using var game = new BonusGame();
        var cell = Cell<CellGun>(ScrollGun.CellName(eGunType.M9));
        // Kept from level 1, because power is worked out from the current level and the purchase
        // changes it.
        var power = FormularFactory.FactoryGunPower(eGunType.M9);
        var achievement = AchievementConfig.entity.GetData(eAchievementType.UPGRADE_GUN)!;
        int counted = achievement.progress;
        // Exactly the price, so the purchase must be allowed at equality and leave 0.
        BonusGame.Save.softCurrency = cell.softPrice;

        Assert.True(game.Press(ScrollGun.BuyButtonName(eGunType.M9)));

        Assert.Equal(0, BonusGame.Save.softCurrency);
        Assert.Equal(2, GunConfig.entity.GetLevel(eGunType.M9));
        Assert.True(FormularFactory.FactoryGunPower(eGunType.M9) > power);
        Assert.Equal("Level 2", cell.textDes1!.Text);
        Assert.Contains("Button", game.Game.Sounds);
        Assert.Equal(counted + 1, achievement.progress);
        // Nothing is left for the next level: its button greys out and its price with it.
        Assert.False(cell.buttonBuy!.Interactable);
        Assert.Equal(CellBase.UnaffordableColor, cell.textPrice!.Tint);
    }

    [Fact]
    public void A_gun_whose_stage_is_not_reached_shows_the_lock_and_its_stage_and_cannot_be_bought_at_any_price()
    {
        using var game = new BonusGame();
        var cell = Cell<CellGun>(ScrollGun.CellName(eGunType.MINIGUN));
        // Far more gold than any early price, so only the unreached stage can be what blocks the
        // purchase.
        BonusGame.Save.softCurrency = 1e30;

        Assert.Equal("Stage 4", cell.textPrice!.Text);
        Assert.Equal("ui/lock", cell.imageUnit!.Sprite);
        Assert.False(cell.buttonBuy!.Interactable);
        Assert.False(game.Press(ScrollGun.BuyButtonName(eGunType.MINIGUN)));
        Assert.Equal(1, GunConfig.entity.GetLevel(eGunType.MINIGUN));

        // Reaching its stage unlocks the cell: it shows the gold price.
        BonusGame.Save.level = 4;
        // No frame is stepped after the stage is set, so the cell has to refresh as the level
        // changes.
        Assert.Equal("ui/coin", cell.imageUnit.Sprite);
        Assert.True(cell.buttonBuy.Interactable);
    }

    [Fact]
    public void A_critical_upgrade_at_its_highest_value_shows_max_and_cannot_be_bought_while_offline_gold_never_ends()
    {
        using var game = new BonusGame();
        // The critical rate starts at 5% and gains 2% a level up to 50%: level 23 is the last.
        UpgradeConfig.entity.GetData(eUpgradeType.CRIT_RATE)!.dataSave.level = 22;
        // Level 5 gives the endless upgrade a known start: the purchase at the end must take it to
        // 6.
        UpgradeConfig.entity.GetData(eUpgradeType.OFFLINE_GOLD)!.dataSave.level = 5;
        Assert.True(game.Press("TabUpgrade"));
        var rate = Cell<CellUpgrade>(ScrollUpgrade.CellName(eUpgradeType.CRIT_RATE));
        // Priced after the level was set to 22, so it is the cost of the last step, to 23.
        BonusGame.Save.softCurrency = FormularFactory.FactoryUpgradePrice(eUpgradeType.CRIT_RATE);
        Assert.True(game.Press(ScrollUpgrade.BuyButtonName(eUpgradeType.CRIT_RATE)));

        Assert.Equal(0, BonusGame.Save.softCurrency);
        Assert.Equal("level MAX", rate.textDes1!.Text);
        Assert.Equal("MAX", rate.textPrice!.Text);
        // Adding 2% a level to 5%, level 22 gives 49% and level 23 would give 51%, so the 50%
        // shown is the cap.
        Assert.Equal("Critical chance 50%", rate.textDes2!.Text);
        // Plenty of gold again, so the refusal comes from the highest level; it also pays for the
        // offline gold below.
        BonusGame.Save.softCurrency = 1e30;
        Assert.False(rate.buttonBuy!.Interactable);
        Assert.False(game.Press(ScrollUpgrade.BuyButtonName(eUpgradeType.CRIT_RATE)));
        Assert.Equal(23, UpgradeConfig.entity.GetLevel(eUpgradeType.CRIT_RATE));

        // The third row lies below the first two: the wheel brings it up.
        RollListDown(game, "PageUpgrade");
        Assert.True(game.Press(ScrollUpgrade.BuyButtonName(eUpgradeType.OFFLINE_GOLD)));
        Assert.Equal(6, UpgradeConfig.entity.GetLevel(eUpgradeType.OFFLINE_GOLD));
        Assert.Equal("level 6", Cell<CellUpgrade>(ScrollUpgrade.CellName(eUpgradeType.OFFLINE_GOLD)).textDes1!.Text);
    }

    /// <summary>
    /// A float such as 0.29f is stored slightly below its decimal value, so cutting off the
    /// fraction instead of rounding could show 28.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 15)]
    [InlineData(0.07f, 7)]
    [InlineData(0.29f, 29)]
    [InlineData(0.5f, 50)]
    public void The_critical_rate_reads_as_the_nearest_whole_percent(float chance, int percent) =>
        Assert.Equal(percent, CellUpgrade.Percent(chance));

    /// <summary>The critical damage gains 0.2 a level from 1.5; the cell reads the plain sum, never float noise.</summary>
    [Theory]
    [InlineData(1, "Critical hits deal x1.7")]
    [InlineData(3, "Critical hits deal x2.1")]
    [InlineData(13, "Critical hits deal x4.1")]
    [InlineData(17, "Critical hits deal x4.9")]
    public void The_critical_damage_reads_as_its_plain_multiplier(int level, string shown)
    {
        using var game = new BonusGame();
        // Set before the tab opens. Level 1 gives 1.5 + 0.2 = 1.7 and level 13 gives 1.5 + 2.6 =
        // 4.1, sums that a float may hold only approximately.
        UpgradeConfig.entity.GetData(eUpgradeType.CRIT_DMG)!.dataSave.level = level;

        Assert.True(game.Press("TabUpgrade"));

        Assert.Equal(shown, Cell<CellUpgrade>(ScrollUpgrade.CellName(eUpgradeType.CRIT_DMG)).textDes2!.Text);
    }

    [Fact]
    public void With_the_gold_short_an_upgrade_offers_a_video_whose_level_is_paid_once_on_claim_and_not_for_a_video_closed_early()
    {
        using var game = new BonusGame();
        Assert.True(game.Press("TabUpgrade"));
        var cell = Cell<CellUpgrade>(ScrollUpgrade.CellName(eUpgradeType.CRIT_DMG));
        // With no gold, the cell swaps its price for the video icon, and the same buy button then
        // starts a video.
        BonusGame.Save.softCurrency = 0;
        Assert.True(cell.imageAds!.GameObject.ActiveSelf);
        Assert.False(cell.textPrice!.GameObject.ActiveSelf);

        Assert.True(game.Press(ScrollUpgrade.BuyButtonName(eUpgradeType.CRIT_DMG)));
        // Closing halfway earns nothing, so the reward menu stays hidden and the offer can be
        // taken again.
        game.WatchVideoFor(BonusGame.VideoSeconds / 2f);
        Assert.False(BonusGame.IsShown(BonusGame.Menus.menuAdsManualReward));

        Assert.True(game.Press(ScrollUpgrade.BuyButtonName(eUpgradeType.CRIT_DMG)));
        game.WatchVideoFor(BonusGame.VideoSeconds + 0.2f);
        var reward = (MenuAdsManualReward)BonusGame.Menus.menuAdsManualReward!;
        Assert.True(BonusGame.IsShown(reward));
        Assert.Equal("Crit Dmg level up!!", reward.textReward!.Text);
        // Watching to the end only opens the menu; the level stays at 1 until the claim.
        Assert.Equal(1, UpgradeConfig.entity.GetLevel(eUpgradeType.CRIT_DMG));
        game.Game.RunFor(0.5f);
        // A double click: the second press lands while the menu closes and pays nothing.
        Assert.True(game.Ui.Click("buttonClaimAdsManualReward"));
        game.Ui.Click("buttonClaimAdsManualReward");
        game.Game.RunFor(0.5f);
        // Exactly 2: a second payout from the double click would give 3.
        Assert.Equal(2, UpgradeConfig.entity.GetLevel(eUpgradeType.CRIT_DMG));
        Assert.Equal("level 2", cell.textDes1!.Text);
    }
}
