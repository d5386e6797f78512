/*
 * Buys boosters, chests and the free pack by pressing buttons in the shipped scene, then checks
 * balances, levels, cell texts and which menus are shown. Each test builds its own BonusGame,
 * opens a tab, sets the diamonds directly in the save and presses a buy button found by its name.
 * Cell and RollListDown come from GunAndUpgradeCellTests through the static using. Where a
 * purchase must outlive the session, a second game is started on the same storage and the values
 * are read again from there.
 */
using Tarn.Tests.Bonuses;
using static Tarn.Tests.Spend.GunAndUpgradeCellTests;

namespace Tarn.Tests.Spend;

/// <summary>The booster page and the shop of the bottom panel, and the chests the shop opens, played with clicks.</summary>
public sealed class BoosterAndShopCellTests
{
    private static HudBottomUpgrade Panel => HudBottomUpgrade.instance;

    private static DataSaveManager Saves => DataSaveManager.instance;

    [Fact]
    public void A_booster_level_bought_with_exactly_five_diamonds_leaves_none_is_saved_and_prices_the_next_at_ten()
    {
        using var game = new BonusGame();
        Assert.True(game.Press("TabBooster"));
        var cell = Cell<CellBooster>(ScrollBooster.CellName(eBoosterType.M79));
        Assert.Equal("5", cell.textPrice!.Text);
        // Exactly the price shown, so the purchase sits on the boundary: 5 − 5 leaves 0, and one
        // diamond fewer is the refusal tested next.
        BonusGame.Save.hardCurrency = 5;
        var task = DailyTaskConfig.entity.GetData(eAchievementType.UPGRADE_BOOSTER)!;
        // Taken before the press, because only the difference matters: one purchase must move the
        // daily task by one.
        int counted = task.progress;

        Assert.True(game.Press(ScrollBooster.BuyButtonName(eBoosterType.M79)));

        Assert.Equal(counted + 1, task.progress);
        Assert.Equal(0, BonusGame.Save.hardCurrency);
        Assert.Equal(2, BoosterConfig.entity.GetLevel(eBoosterType.M79));
        Assert.Equal("10", cell.textPrice.Text);
        // With 0 diamonds left, the next price of 10 is out of reach, so the tint must change
        // together with the text.
        Assert.Equal(CellBase.UnaffordableColor, cell.textPrice.Tint);
        // A second game on the first one's storage has only the written save to start from, so the
        // two checks below fail if the purchase stayed in memory. It is disposed before the first
        // game, as using declarations unwind in reverse order.
        using var reloaded = new Play.PlayGame(storage: game.Game.Storage);
        Assert.Equal(2, BoosterConfig.entity.GetLevel(eBoosterType.M79));
        Assert.Equal(0, DataSave.instance.hardCurrency);
    }

    [Fact]
    public void A_booster_level_without_the_diamonds_opens_the_shop_page_and_spends_nothing()
    {
        using var game = new BonusGame();
        Assert.True(game.Press("TabBooster"));
        // One short of the price of 5.
        BonusGame.Save.hardCurrency = 4;

        // The press itself succeeds: a booster button stays pressable without the diamonds and
        // leads to the shop, whereas a chest row refuses the press.
        Assert.True(game.Press(ScrollBooster.BuyButtonName(eBoosterType.M79)));

        Assert.Same(Panel.scrollShop, Panel.activeScroll);
        Assert.True(Panel.scrollShop!.ActiveSelf);
        Assert.False(Panel.scrollBooster!.ActiveSelf);
        Assert.Equal(4, BonusGame.Save.hardCurrency);
        Assert.Equal(1, BoosterConfig.entity.GetLevel(eBoosterType.M79));
    }

    [Fact]
    public void A_chest_row_takes_presses_only_while_the_diamonds_cover_it_and_opens_its_chest_when_bought()
    {
        using var game = new BonusGame();
        Assert.True(game.Press("TabShop"));
        var chest = Cell<CellShop>(ScrollShop.CellName(eShopType.BOOSTER_CHEST));
        // One below whatever the row costs, so the test holds if the price changes. No frame is
        // stepped before the button is read, so the row has to follow the balance at once.
        BonusGame.Save.hardCurrency = chest.fixPrice - 1;
        Assert.False(chest.buttonBuy!.Interactable);
        Assert.False(game.Press(ScrollShop.BuyButtonName(eShopType.BOOSTER_CHEST)));
        Assert.False(BonusGame.IsShown(BonusGame.Menus.menuBoosterChest));

        BonusGame.Save.hardCurrency = chest.fixPrice;
        Assert.True(game.Press(ScrollShop.BuyButtonName(eShopType.BOOSTER_CHEST)));

        Assert.Equal(0, BonusGame.Save.hardCurrency);
        Assert.True(BonusGame.IsShown(BonusGame.Menus.menuBoosterChest));
    }

    [Fact]
    public void A_booster_chest_can_hold_the_same_booster_twice_and_its_claim_adds_a_charge_for_each_drawn()
    {
        using var game = new BonusGame();
        Assert.True(game.Press("TabShop"));
        var menu = BonusGame.Menus.menuBoosterChest!;
        bool sawTwice = false;
        // The draw is random, so chests are opened until one repeats a booster, 30 at most. Every
        // pass checks the payout in full, whether or not it holds a repeat.
        for (int chest = 0; chest < 30 && !sawTwice; chest++)
        {
            // The previous pass spent the whole balance, so each chest needs its price set again.
            BonusGame.Save.hardCurrency = Cell<CellShop>(ScrollShop.CellName(eShopType.BOOSTER_CHEST)).fixPrice;
            Assert.True(game.Press(ScrollShop.BuyButtonName(eShopType.BOOSTER_CHEST)));
            // Copied before the claim, so the comparison below does not depend on what the menu
            // does with its list afterwards.
            var drawn = menu.rewards.ToList();
            Assert.Equal(3, drawn.Count);
            // Compares in order: the first picture must show the first booster drawn, and so on.
            Assert.Equal(drawn.Select(b => BoosterConfig.entity.GetData(b)!.icon), menu.boosters.Select(image => image.Sprite));
            // Distinct is needed because ToDictionary throws on a repeated key, and a repeated
            // booster is the very case looked for.
            var before = drawn.Distinct().ToDictionary(b => b, BoosterConfig.entity.GetAmount);

            // A double click pays the chest once.
            Assert.True(game.Ui.Click("ButtonClaimBoosterChest"));
            // The result is ignored, since what counts is that the amounts below show a single
            // payout.
            game.Ui.Click("ButtonClaimBoosterChest");
            game.Game.RunFor(0.5f);

            // For a draw of A, A, B the charges of A must rise by 2 and those of B by 1; paying
            // once per kind would fail on A.
            foreach (var (booster, charges) in before)
                Assert.Equal(charges + drawn.Count(b => b == booster), BoosterConfig.entity.GetAmount(booster));
            Assert.False(BonusGame.IsShown(menu));
            // Two or fewer distinct boosters among the three drawn means one came twice, which
            // ends the loop.
            sawTwice = drawn.Distinct().Count() < drawn.Count;
        }

        Assert.True(sawTwice, "no chest drew a booster twice");
        using var reloaded = new Play.PlayGame(storage: game.Game.Storage);
        Assert.Contains(BoosterConfig.entity.boosters.Values, row => row.dataSave.amount > 0);
    }

    [Fact]
    public void The_gold_chest_shows_the_gold_for_the_stage_when_it_opens_and_pays_the_gold_for_the_stage_at_the_claim()
    {
        using var game = new BonusGame();
        Assert.True(game.Press("TabShop"));
        var row = Cell<CellShop>(ScrollShop.CellName(eShopType.COIN_CHEST));
        Assert.Equal("Add " + FormularFactory.FactoryCoinChest().ToShortDisplayString() + " coins", row.textDes1!.Text);
        BonusGame.Save.hardCurrency = row.fixPrice;
        // Brings the lower rows of the list into view so that the press can reach the button.
        RollListDown(game, "PageShop");
        Assert.True(game.Press(ScrollShop.BuyButtonName(eShopType.COIN_CHEST)));
        var menu = BonusGame.Menus.menuCoinChest!;
        Assert.True(BonusGame.IsShown(menu));
        Assert.Equal("+" + FormularFactory.FactoryCoinChest().ToShortDisplayString(), menu.textCoin!.Text);

        // The stage changes while the menu is open, so the gold shown at opening and the gold due
        // at the claim can differ.
        BonusGame.Save.level = 10;
        var gold = BonusGame.Save.softCurrency;
        // Worked out after the stage change and before the claim, so it is the amount for stage
        // 10.
        var atClaim = FormularFactory.FactoryCoinChest();
        Assert.True(game.Ui.Click("ButtonClaimCoinChest"));
        game.Ui.Click("ButtonClaimCoinChest");
        game.Game.RunFor(0.5f);

        Assert.Equal(gold + atClaim, BonusGame.Save.softCurrency);
        // The shop row has to follow the stage too, though it was filled in for the earlier one.
        Assert.Equal("Add " + atClaim.ToShortDisplayString() + " coins", row.textDes1.Text);
    }

    [Fact]
    public void The_free_pack_pays_its_diamonds_once_for_a_watched_video_and_nothing_for_one_closed_early()
    {
        using var game = new BonusGame();
        Assert.True(game.Press("TabShop"));
        var row = ShopConfig.entity.GetData(eShopType.FREE_PACK)!;
        int diamonds = BonusGame.Save.hardCurrency;
        var reward = (MenuAdsManualReward)BonusGame.Menus.menuAdsManualReward!;

        Assert.True(game.Press(ScrollShop.BuyButtonName(eShopType.FREE_PACK)));
        // Half the video's length, so it is closed before the reward is earned.
        game.WatchVideoFor(BonusGame.VideoSeconds / 2f);
        Assert.False(BonusGame.IsShown(reward));
        Assert.Equal(diamonds, BonusGame.Save.hardCurrency);

        Assert.True(game.Press(ScrollShop.BuyButtonName(eShopType.FREE_PACK)));
        // Slightly longer than the video, so it has run to its end before it is closed.
        game.WatchVideoFor(BonusGame.VideoSeconds + 0.2f);
        Assert.True(BonusGame.IsShown(reward));
        Assert.Equal("+" + row.amount, reward.textReward!.Text);
        // Lets the menu run for half a second before the claim is clicked.
        game.Game.RunFor(0.5f);
        Assert.True(game.Ui.Click("buttonClaimAdsManualReward"));
        game.Ui.Click("buttonClaimAdsManualReward");
        game.Game.RunFor(0.5f);
        // Calls the claim action directly, past the button, to show that a reward already paid is
        // not paid again.
        MenuAdsManualReward.actionClaimAdsManualReward();

        Assert.Equal(diamonds + row.amount, BonusGame.Save.hardCurrency);
        // The free pack shares the shop with the chests, so its claim must not open either of
        // their menus.
        Assert.False(BonusGame.IsShown(BonusGame.Menus.menuBoosterChest));
        Assert.False(BonusGame.IsShown(BonusGame.Menus.menuCoinChest));
    }
}
