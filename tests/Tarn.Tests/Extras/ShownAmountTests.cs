/*
 * Checks the characters that amounts, prices, levels and table lines show on screen, and that
 * redrawing them costs no memory. Some tests build the shipped game, change the save or the guns,
 * and read the labels of the live screen; others write to a bare UiText and compare it with a
 * plain string or string.Format. The allocation tests make one change unmeasured, then count the
 * bytes of later ones through AllocatedWhile. Number notation and buy amount are static state, so
 * Dispose resets them, and the culture, after each test.
 */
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
    /// <summary>
    /// Run after gold and hit points are set, so that the top bar has redrawn both before they are
    /// read.
    /// </summary>
    private const float RedrawSeconds = 0.5f;

    // Past the top bar's redraw interval; the rounds fit in the wait before a won stage's bonus.
    private const float SettleSeconds = 0.4f;
    /// <summary>
    /// Gold and diamonds are read straight after a round, so a redraw has to fall inside each one.
    /// Three rounds and the settling take 3 × 0.25 + 0.4 = 1.15 s of play.
    /// </summary>
    private const float RoundSeconds = 0.25f;

    /// <summary>
    /// xUnit makes a new instance for each test, so the culture is set before the test body runs;
    /// expected texts such as 9.99K need its decimal point.
    /// </summary>
    private readonly CultureScope _culture = new(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        // A static value would otherwise carry one row's notation, or the MAX reached by clicking,
        // into the next test.
        NumberNotation.current = eNotation.LETTERS;
        BuyAmount.current = eBuyAmount.ONE;
        _culture.Dispose();
    }

    /// <summary>
    /// Digits are cut, not rounded: 9999 reads 9.99K as gold and 9.9K in the short form, where
    /// rounding would reach 10K. In letters aa is 10^27 and zz 10^102, so 1e104 is 100zz, while
    /// 1.5e105 goes over to a written exponent. Engineering keeps the exponent a multiple of three:
    /// 1.2345e47 is 123.45e45, cut to 123.4e45 or 123e45.
    /// </summary>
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
        // Shots fired during the run below could change the gold and hit points that the test
        // sets.
        foreach (var gun in GunManager.instance.guns)
            gun.Enabled = false;
        NumberNotation.current = notation;
        // The game's own BigInteger, not the one of System.Numerics: elsewhere in these tests it
        // is built from a float mantissa and a power of ten.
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
        // The count comes from the quote, 25, and not from the mode, TEN. In mode ONE the count
        // line is left out and the price stands alone.
        Assert.Equal("x25\n" + shortText, price.Text);
        Assert.Equal(shortText, single.Text);
        // Text gives a string and Chars the characters themselves; both views have to agree.
        Assert.Equal(gold, hud.textSoftCurrency.Chars.ToString());
    }

    [Fact]
    public void A_text_given_the_same_characters_again_keeps_its_string_and_one_given_more_than_its_room_shows_them_all()
    {
        var text = new UiText();
        text.ShowProgress("PROGRESS: ", 12, 50);
        string first = text.Text;
        text.ShowProgress("PROGRESS: ", 12, 50);
        // Same compares references: equal characters written again must not lead to a second
        // string.
        Assert.Same(first, text.Text);
        Assert.Equal("PROGRESS: 12/50", first);

        // Eighty characters are more than the text's starting room, so it has to grow instead of
        // cutting the end off.
        string longer = new('7', 80);
        text.SetChars(longer);
        Assert.Equal(longer, text.Text);
        // The number comes first in the call but the prefix first on screen. Writing 7 characters
        // over 80 also shows that no sevens of the longer text stay behind.
        text.ShowWhole(3, "level ");
        Assert.Equal("level 3", text.Chars.ToString());
        Assert.True(text.IsVisible);
        // Visibility follows the content: an empty text hides itself.
        text.SetChars("");
        Assert.False(text.IsVisible);
    }

    /// <summary>
    /// Measures three rounds of changing gold and diamonds with the buy amount at MAX, where the
    /// gun's price and count both depend on the gold. The labels are read between the rounds, so
    /// strings made for the asserts are not counted.
    /// </summary>
    [Fact]
    public void Prices_at_the_most_levels_the_gold_and_the_diamonds_follow_every_change_without_allocating()
    {
        using var test = TestGame.Shipped().Build();
        var game = test.Game;
        var save = DataSave.instance;
        // The stage is won and its bonus not yet shown: nothing arrives or is built meanwhile.
        game.RunUntil(() => StageManager.instance.stageState == eStageState.WINNING && GameManager.instance.gameState == eGameState.PLAYING, 300f);
        var ui = game.Scene.GetSystem<UiSystem>();
        // The button steps through the buy amounts, so it is clicked until MAX comes up, with a
        // frame after each click.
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
        // A changed amount forces the diamonds to be written now, which keeps the cost of a first
        // write out of the rounds.
        save.hardCurrency += 1;
        game.RunFor(SettleSeconds);

        // A set drops duplicates, so three entries at the end prove that the price text changed in
        // each round.
        var prices = new HashSet<string>();
        var allocated = new List<long>();
        foreach (var amount in new[] { new BigInteger(2.5f, 4), new BigInteger(3f, 9), new BigInteger(1.2f, 12) })
        {
            // The delegate is created before AllocatedWhile takes its first reading, so its own
            // memory is not charged to the round.
            allocated.Add(AllocatedWhile(() =>
            {
                save.softCurrency = amount;
                save.hardCurrency += 701;
                game.RunFor(RoundSeconds);
            }));

            Assert.Equal(amount.ToDisplayString(onlyInt: true), gold.Text);
            Assert.Equal(save.hardCurrency.ToString(CultureInfo.InvariantCulture), diamonds.Text);
            // The number of levels that MAX buys depends on the gold, so only the form of the
            // count is checked; the price line is compared exactly.
            Assert.Matches(@"^x\d+\n", cell.textPrice!.Text);
            Assert.EndsWith("\n" + cell.softPrice.ToShortDisplayString(), cell.textPrice.Text, StringComparison.Ordinal);
            prices.Add(cell.textPrice.Text);
        }

        Assert.Equal([0, 0, 0], allocated);
        Assert.Equal(3, prices.Count);
        // An open menu would mean that the rounds had outlasted the wait and measured more than
        // the labels.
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
        // The gun starts at level 1, so two raises bring it to the level 3 asserted below.
        guns.IncreaseLevel(eGunType.M9);
        guns.IncreaseLevel(eGunType.M9);
        game.Step();

        int level = guns.GetLevel(eGunType.M9);
        // Rate is the inverse of the time per shot: a shotTime of 0.25 would read 4.0shot/s.
        float shotsPerSecond = 1f / guns.GetData(eGunType.M9)!.shotTime;
        Assert.Equal(3, level);
        Assert.Equal("Level " + level.ToString(CultureInfo.InvariantCulture), cell.textDes1!.Text);
        Assert.Equal(FormularFactory.FactoryGunPower(eGunType.M9).ToShortDisplayString() + "/shot - "
            + shotsPerSecond.ToString("F1", CultureInfo.InvariantCulture) + "shot/s", cell.textDes2!.Text);
        Assert.Equal(FormularFactory.FactoryGunPrice(eGunType.M9, level).ToShortDisplayString(), cell.textPrice!.Text);
    }

    /// <summary>
    /// Amounts come as mantissa and exponent because 7.5e1234 is beyond a double; engineering
    /// writes it as 75e1233, as 1233 is a multiple of three. In the last row the doubled braces
    /// print as literal ones around the second amount.
    /// </summary>
    [Theory]
    [InlineData("Add {0} coins", 0f, 0, eNotation.LETTERS, "Add 0 coins")]
    [InlineData("Add {0} coins", 1.2345f, 4, eNotation.LETTERS, "Add 12.3K coins")]
    [InlineData("Add {0} coins", 2.5f, 27, eNotation.LETTERS, "Add 2.5aa coins")]
    [InlineData("Add {0} coins", 4.25f, 300, eNotation.LETTERS, "Add 4.25E300 coins")]
    [InlineData("Add {0} coins", 4.25f, 300, eNotation.SCIENTIFIC, "Add 4.2e300 coins")]
    [InlineData("Add {0} coins", 1.2345f, 47, eNotation.ENGINEERING, "Add 123e45 coins")]
    [InlineData("Add {0} coins", 7.5f, 1234, eNotation.ENGINEERING, "Add 75e1233 coins")]
    [InlineData("{0} and {{{0}}}", 9.99f, 5, eNotation.LETTERS, "999K and {999K}")]
    public void A_tables_line_reads_its_amount_as_the_formatted_string_it_replaces(string format, float mantissa, int exponent, eNotation notation, string shown)
    {
        NumberNotation.current = notation;
        var amount = new BigInteger(mantissa, exponent);
        var text = new UiText();

        text.ShowFilled(format, new ShortAmount(amount));

        Assert.Equal(shown, text.Chars.ToString());
        // Checks the row itself: the expected text must also be what string.Format makes of the
        // same format and amount.
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, format, amount.ToShortDisplayString()), shown);
    }

    /// <summary>
    /// Format specifiers have to work too: D4 pads 7 with zeros to 0007, and a width of 4 pads it
    /// with spaces on the left.
    /// </summary>
    [Theory]
    [InlineData("Critical chance {0}%", 15, "Critical chance 15%")]
    [InlineData("Level {0}: two launchers lob heavy grenades.", 12, "Level 12: two launchers lob heavy grenades.")]
    [InlineData("{0:D4} left", 7, "0007 left")]
    [InlineData("[{0,4}]", 7, "[   7]")]
    public void A_tables_line_reads_its_count_as_the_formatted_string_it_replaces(string format, int count, string shown)
    {
        var text = new UiText();

        text.ShowFilled(format, count);

        Assert.Equal(shown, text.Text);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, format, count), shown);
    }

    /// <summary>
    /// Fractions with F1 are rounded, unlike the cut amounts: 2.857 reads 2.9. The literal
    /// 4.3000001f is the same float as 4.3f and so prints 4.3. Rows without {1} ignore the second
    /// value.
    /// </summary>
    [Theory]
    [InlineData("Critical hits deal x{0}", 4.1f, 0f, "Critical hits deal x4.1")]
    [InlineData("x{0}speed/shot", 4.3000001f, 0f, "x4.3speed/shot")]
    [InlineData("{0}/shot - {1:F1}shots/s", 12.5f, 2.857f, "12.5/shot - 2.9shots/s")]
    [InlineData("{1:F1} then {0}", 0.25f, 1f / 3, "0.3 then 0.25")]
    public void A_line_reads_its_fractions_as_the_formatted_string_it_replaces(string format, float first, float second, string shown)
    {
        var text = new UiText();

        text.ShowFilled(format, first, second);

        Assert.Equal(shown, text.Text);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, format, first, second), shown);
    }

    [Fact]
    public void A_stage_gained_redraws_the_booster_page_the_locked_guns_the_stage_strip_and_the_booster_bar_without_allocating()
    {
        using var test = TestGame.Shipped().Build();
        var game = test.Game;
        var save = DataSave.instance;
        game.RunUntil(() => StageManager.instance.stageState == eStageState.WINNING && GameManager.instance.gameState == eGameState.PLAYING, 300f);
        var panel = HudBottomUpgrade.instance;
        panel.SetActiveScroll(panel.scrollBooster);
        game.Step();
        var boosterCell = game.Objects().Select(o => o.GetComponent<CellBooster>()).First(c => c is not null && c.type == eBoosterType.MACHINE)!;
        var lockedGun = Cell<CellGun>(ScrollGun.CellName(eGunType.SNIPPER));
        var strip = HudTopCenter.instance.stageTexts;
        var buttons = game.Objects().Select(o => o.GetComponent<ButtonBooster>()).OfType<ButtonBooster>().ToList();
        // The first change is made before the measure: it shows the rocket and cooldown buttons.
        GainStage(5);
        game.Step();

        // No frame runs between the change and the asserts, so setting the level must itself
        // redraw the cells and buttons.
        long allocated = AllocatedWhile(() => GainStage(7));

        var booster = BoosterConfig.entity;
        Assert.Equal(0, allocated);
        Assert.Equal(["6", "7", "8", "9", "10"], strip.Select(t => t.Text));
        Assert.Equal("Stage " + GunConfig.entity.GetData(eGunType.SNIPPER)!.levelUnlock, lockedGun.textPrice!.Text);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, booster.GetData(eBoosterType.MACHINE)!.des, booster.GetLevel(eBoosterType.MACHINE)), boosterCell.textDes1!.Text);
        Assert.Matches(@"/shot - \d+\.\dshots/s$", boosterCell.textDes2!.Text);
        // Assert.All passes on an empty list, so the buttons must first be shown to exist.
        Assert.NotEmpty(buttons);
        // A button shows either its amount, with or without five leading spaces, or the stage it
        // waits for.
        Assert.All(buttons, button => Assert.Matches(@"^( {5})?x\d+$|^Stage \d+$", button.textAmount!.Text));

        // The strip is drawn again as each enemy arrives.
        void GainStage(int stage)
        {
            save.level = stage;
            HudTopCenter.instance.DrawStageStrip();
        }
    }

    /// <summary>
    /// Counts the bytes allocated on the calling thread only, so the action must do its work there.
    /// The counter only grows, so a garbage collection in between cannot hide an allocation.
    /// </summary>
    private static long AllocatedWhile(Action play)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        play();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
