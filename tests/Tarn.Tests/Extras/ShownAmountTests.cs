using System.Globalization;
using Tarn.Platform;
using Tarn.Tests.Foundation;
using static Tarn.Tests.Spend.GunAndUpgradeCellTests;

namespace Tarn.Tests.Extras;

/// <summary>
/// The numbers of the top bar and the bottom panel's cells as the player reads them, and that
/// writing them afresh as they move in play makes no new string.
/// </summary>
public sealed class ShownAmountTests : IDisposable
{
    private const float RedrawSeconds = 0.5f;

    // Past the top bar's redraw interval; the rounds fit in the wait before a won stage's bonus.
    private const float SettleSeconds = 0.4f;
    private const float RoundSeconds = 0.25f;

    private readonly CultureScope _culture = new(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        NumberNotation.current = eNotation.LETTERS;
        BuyAmount.current = eBuyAmount.ONE;
        _culture.Dispose();
    }

    [Theory]
    [InlineData(0.0, eNotation.LETTERS, "0", "0")]
    [InlineData(7.9, eNotation.LETTERS, "7", "7")]
    [InlineData(999.0, eNotation.LETTERS, "999", "999")]
    [InlineData(1000.0, eNotation.LETTERS, "1K", "1K")]
    [InlineData(9999.0, eNotation.LETTERS, "9.99K", "9.9K")]
    [InlineData(12345.0, eNotation.LETTERS, "12.34K", "12.3K")]
    [InlineData(123456789.0, eNotation.LETTERS, "123.4M", "123.4M")]
    [InlineData(1e18, eNotation.LETTERS, "1E", "1E")]
    [InlineData(2.5e27, eNotation.LETTERS, "2.5aa", "2.5aa")]
    [InlineData(1e104, eNotation.LETTERS, "100zz", "100zz")]
    [InlineData(1.5e105, eNotation.LETTERS, "1.50E105", "1.50E105")]
    [InlineData(4.2e300, eNotation.LETTERS, "4.20E300", "4.20E300")]
    [InlineData(12345.0, eNotation.SCIENTIFIC, "1.23e4", "1.2e4")]
    [InlineData(1.2345e47, eNotation.ENGINEERING, "123.4e45", "123e45")]
    public void The_top_bar_and_the_prices_read_each_amount_as_written_in_its_notation(double value, eNotation notation, string gold, string shortText)
    {
        using var test = TestGame.Shipped().Build();
        var game = test.Game;
        game.Step();
        foreach (var gun in GunManager.instance.guns)
            gun.Enabled = false;
        NumberNotation.current = notation;
        BigInteger amount = value;
        var hud = HudTopCenter.instance;

        DataSave.instance.softCurrency = amount;
        StageManager.instance.enemiesHP = amount;
        game.RunFor(RedrawSeconds);
        var price = new UiText();
        price.ShowPrice(new BuyQuote(25, amount), eBuyAmount.TEN);
        var single = new UiText();
        single.ShowPrice(new BuyQuote(1, amount), eBuyAmount.ONE);

        Assert.Equal(gold, hud.textSoftCurrency!.Text);
        Assert.Equal(shortText, hud.textHp!.Text);
        Assert.Equal("x25\n" + shortText, price.Text);
        Assert.Equal(shortText, single.Text);
        Assert.Equal(gold, hud.textSoftCurrency.Chars.ToString());
    }

    [Fact]
    public void A_text_given_the_same_characters_again_keeps_its_string_and_one_given_more_than_its_room_shows_them_all()
    {
        var text = new UiText();
        text.ShowProgress("PROGRESS: ", 12, 50);
        string first = text.Text;
        text.ShowProgress("PROGRESS: ", 12, 50);
        Assert.Same(first, text.Text);
        Assert.Equal("PROGRESS: 12/50", first);

        string longer = new('7', 80);
        text.SetChars(longer);
        Assert.Equal(longer, text.Text);
        text.ShowWhole(3, "level ");
        Assert.Equal("level 3", text.Chars.ToString());
        Assert.True(text.IsVisible);
        text.SetChars("");
        Assert.False(text.IsVisible);
    }

    [Fact]
    public void Prices_at_the_most_levels_the_gold_and_the_diamonds_follow_every_change_without_allocating()
    {
        using var test = TestGame.Shipped().Build();
        var game = test.Game;
        var save = DataSave.instance;
        // The stage is won and its bonus not yet shown: nothing arrives or is built meanwhile.
        game.RunUntil(() => StageManager.instance.stageState == eStageState.WINNING && GameManager.instance.gameState == eGameState.PLAYING, 300f);
        var ui = game.Scene.GetSystem<UiSystem>();
        while (BuyAmount.current != eBuyAmount.MAX)
        {
            Assert.True(ui.Click("ButtonBuyAmount"));
            game.Step();
        }

        var cell = Cell<CellGun>(ScrollGun.CellName(eGunType.M9));
        var gold = HudTopCenter.instance.textSoftCurrency!;
        var diamonds = HudTopRight.instance.textHardCurrency!;
        // Each text is written once before the measure, as the last enemy's pop fades.
        save.softCurrency = new BigInteger(1.5f, 3);
        save.hardCurrency += 1;
        game.RunFor(SettleSeconds);

        var prices = new HashSet<string>();
        var allocated = new List<long>();
        foreach (var amount in new[] { new BigInteger(2.5f, 4), new BigInteger(3f, 9), new BigInteger(1.2f, 12) })
        {
            allocated.Add(AllocatedWhile(() =>
            {
                save.softCurrency = amount;
                save.hardCurrency += 701;
                game.RunFor(RoundSeconds);
            }));

            Assert.Equal(amount.ToDisplayString(onlyInt: true), gold.Text);
            Assert.Equal(save.hardCurrency.ToString(CultureInfo.InvariantCulture), diamonds.Text);
            Assert.Matches(@"^x\d+\n", cell.textPrice!.Text);
            Assert.EndsWith("\n" + cell.softPrice.ToShortDisplayString(), cell.textPrice.Text, StringComparison.Ordinal);
            prices.Add(cell.textPrice.Text);
        }

        Assert.Equal([0, 0, 0], allocated);
        Assert.Equal(3, prices.Count);
        Assert.Empty(MenuManager.instance.openMenus);
    }

    [Fact]
    public void A_guns_cell_raised_a_level_writes_its_level_power_rate_and_price()
    {
        using var test = TestGame.Shipped().Build();
        var game = test.Game;
        game.RunUntil(() => StageManager.instance.stageState == eStageState.WINNING && GameManager.instance.gameState == eGameState.PLAYING, 300f);
        var cell = Cell<CellGun>(ScrollGun.CellName(eGunType.M9));
        var guns = GunConfig.entity;
        guns.IncreaseLevel(eGunType.M9);
        guns.IncreaseLevel(eGunType.M9);
        game.Step();

        int level = guns.GetLevel(eGunType.M9);
        float shotsPerSecond = 1f / guns.GetData(eGunType.M9)!.shotTime;
        Assert.Equal(3, level);
        Assert.Equal("Level " + level.ToString(CultureInfo.InvariantCulture), cell.textDes1!.Text);
        Assert.Equal(FormularFactory.FactoryGunPower(eGunType.M9).ToShortDisplayString() + "/shot - "
            + shotsPerSecond.ToString("F1", CultureInfo.InvariantCulture) + "shot/s", cell.textDes2!.Text);
        Assert.Equal(FormularFactory.FactoryGunPrice(eGunType.M9, level).ToShortDisplayString(), cell.textPrice!.Text);
    }

    private static long AllocatedWhile(Action play)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        play();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
