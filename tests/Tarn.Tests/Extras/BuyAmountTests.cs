/*
 * Compares purchases of several levels at once with the same levels bought singly. SinglePresses
 * plays a game of its own and hands back the prices, the gold left and the level; two of the gun
 * tests then give the same purse to a new BonusGame, switch the amount through ButtonBuyAmount and
 * expect equal figures. The other tests check refusal, the thousand-level cap and the upgrade
 * cell, whose expected sum comes from the price formula. BuyAmount, GunConfig.entity and
 * BonusGame.Save are reached statically, so the baseline's game is disposed before the next one is
 * built.
 */
using Tarn.Platform;
using Tarn.Tests.Bonuses;
using static Tarn.Tests.Spend.GunAndUpgradeCellTests;

namespace Tarn.Tests.Extras;

/// <summary>The bottom panel's buy-amount toggle: several levels for one press, at exactly the price of single presses.</summary>
public sealed class BuyAmountTests
{
    /// <summary>What pressing a gun's buy button one level at a time costs: each level's price as its cell quoted it, and the gold left.</summary>
    private static (List<BigInteger> Prices, BigInteger Left, int Level) SinglePresses(eGunType gun, BigInteger gold, int presses)
    {
        // The returned tuple is evaluated before this game is disposed, so its figures come from
        // the running game.
        using var game = new BonusGame();
        var cell = Cell<CellGun>(ScrollGun.CellName(gun));
        BonusGame.Save.softCurrency = gold;
        var prices = new List<BigInteger>();
        // Stops at the press limit or as soon as the button refuses, so the number of prices is
        // the number of levels really bought and can be below presses.
        for (int i = 0; i < presses && cell.buttonBuy!.Interactable; i++)
        {
            // The price is read before the press, because the press raises the level and the cell
            // then quotes the next one.
            prices.Add(cell.softPrice);
            Assert.True(game.Press(ScrollGun.BuyButtonName(gun)));
        }

        return (prices, BonusGame.Save.softCurrency, GunConfig.entity.GetLevel(gun));
    }

    [Fact]
    public void Ten_levels_cost_the_sum_of_ten_single_presses_and_leave_the_same_gold()
    {
        BigInteger gold = 1e9;
        var single = SinglePresses(eGunType.M9, gold, 10);
        // If the gold ran out earlier, the sum below would cover fewer levels than the x10 quote
        // does.
        Assert.Equal(10, single.Prices.Count);

        using var game = new BonusGame();
        var cell = Cell<CellGun>(ScrollGun.CellName(eGunType.M9));
        BonusGame.Save.softCurrency = gold;
        // The toggle is a cycle of four amounts: one press from a new game gives TEN, three give
        // MAX, and a fourth returns to the start.
        Assert.True(game.Press("ButtonBuyAmount"));
        Assert.Equal(eBuyAmount.TEN, BuyAmount.current);

        // The prices are added in the order they were paid. BigInteger here holds a mantissa m and
        // an exponent e, so sums round, and another order could miss exact equality.
        var sum = single.Prices.Aggregate(new BigInteger(0L), (total, price) => total + price);
        Assert.Equal(sum, cell.softPrice);
        Assert.Equal("x10\n" + sum.ToShortDisplayString(), cell.textPrice!.Text);
        Assert.True(game.Press(ScrollGun.BuyButtonName(eGunType.M9)));

        Assert.Equal(single.Level, GunConfig.entity.GetLevel(eGunType.M9));
        // Mantissa and exponent are compared one by one, so the two purses must match exactly and
        // not just when written out.
        Assert.Equal(single.Left.m, BonusGame.Save.softCurrency.m);
        Assert.Equal(single.Left.e, BonusGame.Save.softCurrency.e);
        // The M9 starts at level 1, so ten levels end at 11.
        Assert.Equal(11, GunConfig.entity.GetLevel(eGunType.M9));
    }

    /// <summary>
    /// TEN is all or nothing: half its price would pay for some levels, yet the press is refused
    /// and the level stays 1.
    /// </summary>
    [Fact]
    public void Ten_levels_the_gold_cannot_pay_for_are_not_sold_and_the_price_greys()
    {
        using var game = new BonusGame();
        var cell = Cell<CellGun>(ScrollGun.CellName(eGunType.M9));
        Assert.True(game.Press("ButtonBuyAmount"));
        // Enough for a few levels, not for ten.
        BonusGame.Save.softCurrency = cell.softPrice * 0.5;

        // No frame is run after the gold changes, so the cell has to answer for the new purse as
        // soon as it is asked.
        Assert.False(cell.buttonBuy!.Interactable);
        Assert.Equal(CellBase.UnaffordableColor, cell.textPrice!.Tint);
        Assert.False(game.Press(ScrollGun.BuyButtonName(eGunType.M9)));
        Assert.Equal(1, GunConfig.entity.GetLevel(eGunType.M9));
    }

    [Fact]
    public void Max_buys_as_many_levels_as_the_gold_pays_for_exactly_as_single_presses_would()
    {
        BigInteger gold = 2.5e7;
        var single = SinglePresses(eGunType.M9, gold, BuyAmount.MaxLevels);
        // The baseline must have been ended by the gold and not by the cap, or max would be tested
        // only at its limit; at least two levels keep it apart from a single press.
        Assert.InRange(single.Prices.Count, 2, BuyAmount.MaxLevels - 1);

        using var game = new BonusGame();
        var cell = Cell<CellGun>(ScrollGun.CellName(eGunType.M9));
        BonusGame.Save.softCurrency = gold;
        for (int press = 0; press < 3; press++)
            Assert.True(game.Press("ButtonBuyAmount"));
        Assert.Equal("Max", game.Game.Find("ButtonBuyAmount")!.GetComponent<ButtonBuyAmount>()!.label!.Text);

        // The newline closes the count; without it an expected x12 would also accept x120.
        Assert.StartsWith($"x{single.Prices.Count}\n", cell.textPrice!.Text, StringComparison.Ordinal);
        Assert.True(game.Press(ScrollGun.BuyButtonName(eGunType.M9)));

        Assert.Equal(single.Level, GunConfig.entity.GetLevel(eGunType.M9));
        Assert.Equal((single.Left.m, single.Left.e), (BonusGame.Save.softCurrency.m, BonusGame.Save.softCurrency.e));
        // What is left does not pay the next level: max quotes that one level, greyed.
        Assert.StartsWith("x1\n", cell.textPrice.Text, StringComparison.Ordinal);
        Assert.False(cell.buttonBuy!.Interactable);

        // The gold that comes in raises the quote as it comes.
        BonusGame.Save.softCurrency += gold;
        Assert.True(cell.buttonBuy.Interactable);
        // The newline in the pattern makes only a quote of exactly one level fail: x10 passes,
        // since a digit and not a newline follows its 1.
        Assert.DoesNotMatch(@"^x1\n", cell.textPrice.Text);
    }

    [Fact]
    public void A_thousand_level_press_draws_the_cells_once_after_it_and_counts_every_level()
    {
        using var game = new BonusGame();
        var cell = Cell<CellGun>(ScrollGun.CellName(eGunType.M9));
        // With this much gold the purse is not the limit, so the quote stops at the cap of a
        // thousand levels.
        BonusGame.Save.softCurrency = 1e90;
        for (int press = 0; press < 3; press++)
            Assert.True(game.Press("ButtonBuyAmount"));
        Assert.StartsWith("x1000\n", cell.textPrice!.Text, StringComparison.Ordinal);
        int levelsCounted = 0;
        // The delegate is kept in a variable so that the same instance can be taken off again; the
        // event is static and would otherwise hold it beyond this game.
        Action<eGunType> count = gun => levelsCounted += gun == eGunType.M9 ? 1 : 0;
        CellGun.OnUpgradeGun += count;
        long quotesBefore = BuyAmount.quotesMade;

        Assert.True(game.Press(ScrollGun.BuyButtonName(eGunType.M9)));

        CellGun.OnUpgradeGun -= count;
        // quotesMade is a running total, so the press is measured as a difference, taken before
        // the toggle presses further down can add quotes of their own.
        long quotes = BuyAmount.quotesMade - quotesBefore;
        Assert.Equal(1001, GunConfig.entity.GetLevel(eGunType.M9));
        Assert.Equal(1000, levelsCounted);
        // A few quotes for each cell on the panel, not a few for each level bought.
        Assert.InRange(quotes, 1, 50);
        // The cell reads its new level and the quote for the gold left, as the panel drawn anew shows it.
        Assert.Equal("Level 1001", cell.textDes1!.Text);
        string quoted = cell.textPrice.Text;
        // Four presses go once round the toggle and back to MAX, which makes the cell write its
        // quote again; a stale text left by the purchase would differ from it.
        for (int press = 0; press < 4; press++)
            Assert.True(game.Press("ButtonBuyAmount"));
        Assert.Equal(eBuyAmount.MAX, BuyAmount.current);
        Assert.Equal(quoted, cell.textPrice.Text);
        Assert.Equal(cell.softPrice <= BonusGame.Save.softCurrency, cell.buttonBuy!.Interactable);
    }

    /// <summary>
    /// TEN is cut to the levels that remain: from 20 only three are left, so the cell quotes x3 and
    /// the upgrade ends at 23.
    /// </summary>
    [Fact]
    public void An_upgrade_buys_its_levels_up_to_its_highest_value_and_the_amount_is_kept()
    {
        using var game = new BonusGame();
        // Three levels short of the highest critical chance.
        UpgradeConfig.entity.GetData(eUpgradeType.CRIT_RATE)!.dataSave.level = 20;
        Assert.True(game.Press("TabUpgrade"));
        var cell = Cell<CellUpgrade>(ScrollUpgrade.CellName(eUpgradeType.CRIT_RATE));
        // The formula takes the level being left, so the steps to 21, 22 and 23 are priced at 20,
        // 21 and 22.
        BigInteger sum = FormularFactory.FactoryUpgradePrice(eUpgradeType.CRIT_RATE, 20)
            + FormularFactory.FactoryUpgradePrice(eUpgradeType.CRIT_RATE, 21)
            + FormularFactory.FactoryUpgradePrice(eUpgradeType.CRIT_RATE, 22);
        // Ten times the sum shows that the highest value, not the gold, stops the purchase at
        // three, and it leaves nine times the sum to check.
        BonusGame.Save.softCurrency = sum * 10;
        Assert.True(game.Press("ButtonBuyAmount"));

        Assert.Equal("x3\n" + sum.ToShortDisplayString(), cell.textPrice!.Text);
        Assert.True(game.Press(ScrollUpgrade.BuyButtonName(eUpgradeType.CRIT_RATE)));

        Assert.Equal(23, UpgradeConfig.entity.GetLevel(eUpgradeType.CRIT_RATE));
        Assert.Equal(sum * 9, BonusGame.Save.softCurrency);
        Assert.Equal("MAX", cell.textPrice.Text);

        DataSaveManager.instance.Save();
        game.Play.Test.Restart();
        Assert.Equal(eBuyAmount.TEN, BuyAmount.current);
    }
}
