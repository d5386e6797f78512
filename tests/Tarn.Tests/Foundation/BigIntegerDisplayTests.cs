/*
 * Checks the text shown for an amount in its long and short forms. The exponent, taken in steps of
 * three, picks a suffix from sDisplayPostfix, and amounts beyond the last suffix switch to
 * scientific notation. The decimal separator comes from the current culture, so the class holds an
 * invariant culture scope around each test, and one test nests a comma culture inside it.
 */
using System.Globalization;

namespace Tarn.Tests.Foundation;

public sealed class BigIntegerDisplayTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the scope opens before it and Dispose
    /// closes it afterwards.
    /// </summary>
    private readonly CultureScope _culture = new(CultureInfo.InvariantCulture);

    public void Dispose() => _culture.Dispose();

    /// <summary>
    /// With a suffix, digits are cut: 123456789 is 123.4M, not 123.5M. Below one thousand the long
    /// form rounds 123.46 to 123.5 and the short form drops the decimals.
    /// </summary>
    [Theory]
    [InlineData(1500.0, "1.5K", "1.5K")]
    [InlineData(12345.0, "12.34K", "12.3K")]
    [InlineData(123456789.0, "123.4M", "123.4M")]
    [InlineData(9999.0, "9.99K", "9.9K")]
    [InlineData(123456.0, "123.4K", "123.4K")]
    [InlineData(999.0, "999", "999")]
    [InlineData(1.5, "1.5", "1")]
    [InlineData(12.34, "12.34", "12")]
    [InlineData(123.46, "123.5", "123")]
    [InlineData(0.5, "0", "0")]
    [InlineData(0.0, "0", "0")]
    // A negative double stays unnormalised (e = 0) until an operation normalises it.
    [InlineData(-1500.0, "-1500", "-1500")]
    [InlineData(1e18, "1E", "1E")]
    [InlineData(2.5e27, "2.5aa", "2.5aa")]
    [InlineData(1e104, "100zz", "100zz")]
    [InlineData(1.5e105, "1.50E105", "1.50E105")]
    public void Long_and_short_display(double value, string longText, string shortText)
    {
        BigInteger amount = value;
        Assert.Equal((longText, shortText), (amount.ToDisplayString(false), amount.ToShortDisplayString()));
    }

    [Theory]
    [InlineData(1.5, "1")]
    [InlineData(150.5, "150")]
    [InlineData(12345.0, "12.34K")]
    public void Only_int_drops_the_decimals_below_one_thousand(double value, string text)
    {
        Assert.Equal(text, ((BigInteger)value).ToDisplayString(true));
    }

    [Fact]
    public void Every_power_of_one_thousand_has_its_suffix()
    {
        // Position i stands for 10^(3i): aa is 9 (10^27) and zz is 34 (10^102), so 1e104 is still
        // 100zz but 1e105 has no suffix.
        string[] expected = ["", "K", "M", "B", "T", "P", "E", "Z", "Y",
            .. Enumerable.Range('a', 26).Select(letter => new string((char)letter, 2))];
        Assert.Equal(expected, BigInteger.sDisplayPostfix.ToArray());
        for (int index = 1; index < expected.Length; index++)
        {
            var amount = new BigInteger(1f, 3 * index);
            Assert.Equal("1" + expected[index], amount.ToDisplayString());
            Assert.Equal("1" + expected[index], amount.ToShortDisplayString());
        }
    }

    [Fact]
    public void Decimal_separator_follows_the_number_formatting()
    {
        // InvariantCulture is read-only; its clone can be changed.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        using var scope = new CultureScope(comma);
        Assert.Equal("12,34K", ((BigInteger)12345).ToDisplayString());
        Assert.Equal("1,5", ((BigInteger)1.5).ToDisplayString());
        Assert.Equal("1,50E105", new BigInteger(1.5f, 105).ToShortDisplayString());
    }
}
