/*
 * Checks how amounts are written in letters, scientific and engineering notation, and that the
 * settings switch changes texts already on screen as well as later ones. The choice is held in the
 * static NumberNotation.current, so Dispose puts it back to LETTERS after each case, while a
 * culture scope covers the case itself. The theory sets the notation directly and formats one
 * number. The long test clicks ButtonNotation, restarts the game to see the choice kept, then
 * edits the save through SaveMaps.
 */
using System.Globalization;
using Tarn.Platform;
using Tarn.Tests.Foundation;

namespace Tarn.Tests.Extras;

/// <summary>The number notation: how each amount is written in each, and the settings switch that changes every amount on screen.</summary>
public sealed class NotationTests : IDisposable
{
    /// <summary>
    /// The expected texts contain a decimal point, which some cultures would write as a comma.
    /// </summary>
    private readonly CultureScope _culture = new(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        // The notation is static and would carry over into whichever test runs next.
        NumberNotation.current = eNotation.LETTERS;
        _culture.Dispose();
    }

    /// <summary>
    /// Engineering keeps the exponent a multiple of three with one to three digits before the
    /// point: 1.2345e47 is 123.4e45 long and 123e45 short, while scientific keeps one digit and
    /// writes 1.23e47.
    /// </summary>
    [Theory]
    // Below a thousand every notation writes the plain number.
    [InlineData(999.0, eNotation.SCIENTIFIC, "999", "999")]
    [InlineData(999.0, eNotation.ENGINEERING, "999", "999")]
    [InlineData(12345.0, eNotation.LETTERS, "12.34K", "12.3K")]
    [InlineData(12345.0, eNotation.SCIENTIFIC, "1.23e4", "1.2e4")]
    [InlineData(12345.0, eNotation.ENGINEERING, "12.34e3", "12.3e3")]
    [InlineData(1.2345e45, eNotation.SCIENTIFIC, "1.23e45", "1.2e45")]
    [InlineData(1.2345e45, eNotation.ENGINEERING, "1.23e45", "1.2e45")]
    [InlineData(1.2345e46, eNotation.ENGINEERING, "12.34e45", "12.3e45")]
    [InlineData(1.2345e47, eNotation.ENGINEERING, "123.4e45", "123e45")]
    [InlineData(1.2345e47, eNotation.SCIENTIFIC, "1.23e47", "1.2e47")]
    // Past the letters the other notations go on the same way.
    [InlineData(1.5e105, eNotation.LETTERS, "1.50E105", "1.50E105")]
    [InlineData(1.5e106, eNotation.ENGINEERING, "15e105", "15e105")]
    public void Each_notation_writes_amounts_of_a_thousand_and_more_its_own_way(double value, eNotation notation, string longText, string shortText)
    {
        NumberNotation.current = notation;
        BigInteger amount = value;

        Assert.Equal((longText, shortText), (amount.ToDisplayString(), amount.ToShortDisplayString()));
    }

    [Fact]
    public void The_settings_switch_rewrites_every_amount_shown_keeps_the_choice_and_an_older_save_reads_as_letters()
    {
        using var test = TestGame.Shipped().WithLaunchOption(MenuManager.ShowMenuOption, "menuSetting").Build();
        test.Step();
        var ui = test.Scene.GetSystem<UiSystem>();
        var example = test.Game.Find("ButtonNotationLabel")!.GetComponent<UiText>()!;
        BigInteger hit = new(4.56789f, 7);
        string damageBefore = Weapons.DamageTextTests.Written(hit);
        // Digits are cut and not rounded: 45.6789 million reads 45.67M, not 45.68M.
        Assert.Equal("-45.67M", damageBefore);
        Assert.StartsWith("Letters", example.Text, StringComparison.Ordinal);
        DataSave.instance.softCurrency = new BigInteger(1.2345f, 8);
        GunConfig.entity.GetData(eGunType.M9)!.dataSave.level = 40;
        DataSave.instance.level = 2;
        test.RunFor(0.5f);
        var gold = HudTopCenter.instance.textSoftCurrency!;
        var price = Platform.Runtime.ActiveScene!.Find(ScrollGun.CellName(eGunType.M9))!.GetComponent<CellGun>()!.textPrice!;
        Assert.Equal("123.4M", gold.Text);
        // Only the shape of the price is checked, digits with at most one decimal and a letter, so
        // the test does not depend on the price formula.
        Assert.Matches(@"^\d+(\.\d)?[KMB]$", price.Text);

        // The switch steps from letters to scientific, and the second click below goes on to
        // engineering. The texts are checked with no step in between, so the click itself must
        // rewrite them.
        Assert.True(ui.Click("ButtonNotation"));

        Assert.Equal(eNotation.SCIENTIFIC, NumberNotation.current);
        Assert.Equal("Scientific  1.23e46", example.Text);
        // The HUD's gold and the cells' prices are written afresh at once.
        Assert.Equal("1.23e8", gold.Text);
        Assert.Matches(@"^\d\.\de\d+$", price.Text);
        // The next hit reads in the new notation.
        Assert.Equal("-4.56e7", Weapons.DamageTextTests.Written(hit));
        DataSave.instance.level = 60;
        MenuManager.Show(MenuManager.instance.menuCoinChest);
        test.Step();
        string chest = MenuManager.instance.menuCoinChest!.textCoin!.Text;
        Assert.Matches(@"^\+\d\.\de\d+$", chest);
        MenuManager.instance.menuCoinChest!.Close();
        test.RunFor(0.5f);

        Assert.True(ui.Click("ButtonNotation"));
        Assert.Equal("-45.67e6", Weapons.DamageTextTests.Written(hit));

        test.Restart();
        Assert.Equal(eNotation.ENGINEERING, NumberNotation.current);
        // The static value and the saved preference are checked apart, since the first is what
        // formatting uses and the second is what the restart reads.
        Assert.Equal(eNotation.ENGINEERING, DataSaveManager.instance.preferences.data.notation);

        // A save written before the notation was kept has no entry for it.
        var map = SaveMaps.Read(test.Storage);
        // Only this entry is taken out; Write seals the map again, so the file still loads.
        map.Remove(SavedRecord<DataPreferences>.Key);
        SaveMaps.Write(test.Storage, map);
        test.Restart();
        Assert.Equal(eNotation.LETTERS, NumberNotation.current);
        // The level survives, which shows that the save was read and not replaced by a new one.
        Assert.Equal(60, DataSave.instance.level);
    }

}
