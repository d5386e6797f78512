/*
 * Tries three awkward situations: a max purchase with exactly the gold of ten levels, a purse met
 * again after a restart and a scene reload, and keys pressed while a video plays. Presses plays
 * one purchase in a game of its own, and the first test calls it twice to set MAX against single
 * presses. The other two tests build one game each and compare its state before and after the
 * disturbance.
 */
using Tarn.Platform;
using Tarn.Tests.Bonuses;
using static Tarn.Tests.Spend.GunAndUpgradeCellTests;

namespace Tarn.Tests.Extras;

/// <summary>The extras as a careless or hostile player meets them.</summary>
public sealed class HostilePlayerTests
{
    /// <summary>
    /// Gold of exactly the summed price of ten levels, with prices near <paramref name="price"/>:
    /// "max" quotes the levels a press really buys, the ones single presses would buy.
    /// </summary>
    [Theory]
    [InlineData(1e6)]
    [InlineData(1e40)]
    [InlineData(3e52)]
    public void Max_with_exactly_the_price_of_ten_levels_buys_what_it_quotes_as_single_presses_would(double price)
    {
        var single = Presses(price, eBuyAmount.ONE, untilRefused: true);
        var max = Presses(price, eBuyAmount.MAX, untilRefused: false);

        // The purse is a rounded sum and each payment rounds again, so the tenth level can be
        // missed by the last digits. Nine or ten are both accepted, but max must reach the same
        // count.
        Assert.InRange(single.Levels, 9, 10);
        Assert.Equal($"x{max.Levels}", max.Quoted);
        Assert.Equal(single.Levels, max.Levels);
        Assert.Equal((single.Left.m, single.Left.e), (max.Left.m, max.Left.e));
    }

    /// <summary>Raises the M9 to prices near <paramref name="price"/>, gives it the gold of ten levels and presses its buy button at <paramref name="amount"/>.</summary>
    private static (int Levels, string Quoted, BigInteger Left) Presses(double price, eBuyAmount amount, bool untilRefused)
    {
        using var game = new BonusGame();
        var cell = Cell<CellGun>(ScrollGun.CellName(eGunType.M9));
        // The levels are raised through the config and not bought; the loop ends at the first
        // price that is not below the asked one.
        while (FormularFactory.FactoryGunPrice(eGunType.M9) < new BigInteger(price))
            GunConfig.entity.IncreaseLevel(eGunType.M9);
        int start = GunConfig.entity.GetLevel(eGunType.M9);
        var ten = new BigInteger(0L);
        // Adds the prices of ten successive levels: from a start of 50 these are levels 50 to 59.
        for (int step = 0; step < 10; step++)
            ten += FormularFactory.FactoryGunPrice(eGunType.M9, start + step);
        BonusGame.Save.softCurrency = ten;
        while (BuyAmount.current != amount)
            Assert.True(game.Press("ButtonBuyAmount"));
        // The text is the count, a newline and the price; only the count, such as x10, is kept.
        string quoted = cell.textPrice!.Text.Split('\n')[0];

        Assert.True(game.Press(ScrollGun.BuyButtonName(eGunType.M9)));
        // The press in the condition does the buying, so the body is empty. When untilRefused is
        // false the condition stops before pressing, and the press above stays the only one.
        while (untilRefused && game.Press(ScrollGun.BuyButtonName(eGunType.M9)))
        {
        }

        return (GunConfig.entity.GetLevel(eGunType.M9) - start, quoted, BonusGame.Save.softCurrency);
    }

    [Fact]
    public void Reloading_the_scene_does_not_count_the_purse_as_gold_earned_again()
    {
        using var test = TestGame.Shipped().Build();
        test.RunFor(2f);
        DataSave.instance.softCurrency = new BigInteger(5000L);
        // Read after the 5000 is in the purse, so whatever that counted is already included and
        // only a second count at the restart or the reload can change the figure.
        var earned = DataSaveManager.instance.statistics.data._goldEarned;
        DataSaveManager.instance.Save();

        test.Restart();
        test.RunFor(1f);
        test.ReloadScene();
        test.RunFor(1f);

        Assert.Equal(earned, DataSaveManager.instance.statistics.data._goldEarned);
    }

    [Fact]
    public void No_key_reaches_the_game_behind_a_playing_video()
    {
        using var game = new BonusGame(startLevel: 20);
        var panel = game.Game.FindObjectOfType<HudBottomUpgrade>()!;
        var page = panel.activeScroll;
        // One M79 is held so that a booster key getting through could show as a changed amount.
        BoosterConfig.entity.IncreaseAmount(eBoosterType.M79);
        Assert.True(game.Press(HudBottomBooster.ButtonPrefix + nameof(eBoosterType.MACHINE)));
        game.Game.RunFor(0.2f);
        // Without this check the test would also pass when no video had started and the keys had
        // simply missed.
        Assert.True(game.Game.Scene.Time.Frozen, "the video plays");
        var input = game.Game.Scene.GetSystem<InputState>();

        foreach (var key in new[] { KeyCode.F1, KeyCode.Tab, KeyCode.Alpha1, KeyCode.R })
        {
            input.FeedKey(key);
            game.Game.Step(2);
        }

        // The help menu is hidden at this point, so the lookup has to include inactive objects to
        // find it.
        Assert.False(BonusGame.IsShown(game.Game.FindObjectOfType<MenuHelp>(includeInactive: true)));
        Assert.Same(page, panel.activeScroll);
        Assert.Equal(1, BoosterConfig.entity.GetAmount(eBoosterType.M79));
    }
}
