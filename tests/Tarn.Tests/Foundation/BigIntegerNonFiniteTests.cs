/*
 * Checks what BigInteger gives where ordinary arithmetic runs out: infinities, NaN and exponents
 * at the edges of a 32-bit integer. The shared constants feed two tables, one of operations with
 * their display text and one of comparisons, and a theory runs over each. Separate facts cover
 * underflow to zero, conversion from doubles outside the float range, and conversion back to float
 * and int.
 */
using System.Globalization;

namespace Tarn.Tests.Foundation;

/// <summary>Division by zero, mantissa overflow and exponents past 32 bits.</summary>
public class BigIntegerNonFiniteTests
{
    private static readonly BigInteger Infinity = float.PositiveInfinity;
    private static readonly BigInteger NegativeInfinity = float.NegativeInfinity;
    private static readonly BigInteger NaN = float.NaN;
    private static readonly BigInteger Five = 5;
    private static readonly BigInteger Zero = default;
    /// <summary>
    /// The exponent fits an int but lies far past the float range, which makes this finite amount a
    /// test for saturating conversions.
    /// </summary>
    private static readonly BigInteger Huge = new(9f, 1_000_000);
    /// <summary>
    /// Top sits on the largest exponent, so any carry leaves the range: Top + Top has the mantissa
    /// 10, which normalises to 1 with an exponent of int.MaxValue + 1, hence infinity.
    /// </summary>
    private static readonly BigInteger Top = new(5f, int.MaxValue);
    private static readonly BigInteger Bottom = new(5f, int.MinValue);

    /// <summary>
    /// The operators run while this table is built, so one that throws fails here and not in the
    /// theory body. In "bottom - nearly bottom", 5 - 4.9 leaves about 0.1, whose exponent would
    /// drop below int.MinValue, so the result is zero. In the "near top" rows 9 + 9 = 18 becomes
    /// 1.8 with the exponent one higher, which still fits.
    /// </summary>
    public static TheoryData<string, BigInteger, string> Results => new()
    {
        { "inf + 5", Infinity + Five, "Infinity" },
        { "5 + inf", Five + Infinity, "Infinity" },
        // Far larger finite amounts must not hide an infinity behind the cut-off, or be hidden by it.
        { "huge + inf", Huge + Infinity, "Infinity" },
        { "inf - huge", Infinity - Huge, "Infinity" },
        { "huge - inf", Huge - Infinity, "-Infinity" },
        { "inf - inf", Infinity - Infinity, "NaN" },
        { "inf * 0", Infinity * Zero, "NaN" },
        { "inf * -5", Infinity * -Five, "-Infinity" },
        { "5 / 0", Five / Zero, "Infinity" },
        { "-5 / 0", -Five / Zero, "-Infinity" },
        { "0 / 0", Zero / Zero, "NaN" },
        { "NaN + 5", NaN + Five, "NaN" },
        { "-inf", -Infinity, "-Infinity" },
        { "Abs(-inf)", BigInteger.Abs(NegativeInfinity), "Infinity" },
        { "Pow(inf, 2)", BigInteger.Pow(Infinity, 2), "Infinity" },
        { "Pow(5, NaN)", BigInteger.Pow(Five, float.NaN), "NaN" },
        { "RoundToInt(NaN)", BigInteger.RoundToInt(NaN), "NaN" },
        { "RoundToInt(-inf)", BigInteger.RoundToInt(NegativeInfinity), "-Infinity" },
        { "top * 10", Top * 10, "Infinity" },
        { "top * -10", Top * -10, "-Infinity" },
        { "top / 0.1", Top / 0.1, "Infinity" },
        { "Pow(top, 2)", BigInteger.Pow(Top, 2), "Infinity" },
        { "top + top", Top + Top, "Infinity" },
        // The exponent difference of these two does not fit 32 bits either.
        { "top + bottom", Top + Bottom, "5.00E2147483647" },
        { "bottom + top", Bottom + Top, "5.00E2147483647" },
        { "bottom / 10", Bottom / 10, "0" },
        // Sums whose exponent moves on normalisation, close to and at the 32-bit limits.
        { "bottom - nearly bottom", Bottom - new BigInteger(4.9f, int.MinValue), "0" },
        { "near top + near top", new BigInteger(9f, int.MaxValue - 38) + new BigInteger(9f, int.MaxValue - 38), "1.80E2147483610" },
        { "nearer top + nearer top", new BigInteger(9f, int.MaxValue - 37) + new BigInteger(9f, int.MaxValue - 37), "1.80E2147483611" },
        { "just below top + itself", new BigInteger(9f, int.MaxValue - 1) + new BigInteger(9f, int.MaxValue - 1), "1.80E2147483647" },
        { "double NaN", (BigInteger)double.NaN, "NaN" },
        { "double inf", (BigInteger)double.PositiveInfinity, "Infinity" },
        { "double -inf", (BigInteger)double.NegativeInfinity, "-Infinity" },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void Non_finite_results_never_throw_or_become_finite_and_say_what_they_are(string operation, BigInteger result, string text)
    {
        // The expected texts are in invariant form, such as "5.00E2147483647", so the culture is
        // fixed while formatting and restored on disposal.
        using var culture = new CultureScope(CultureInfo.InvariantCulture);
        Assert.True(text == result.ToDisplayString(), $"{operation}: {result}");
        Assert.Equal(text, result.ToShortDisplayString());
        // A non-finite result must carry exponent 0, not a leftover from the operation, so that
        // each of these values has one stored form.
        if (!float.IsFinite(result.m))
        {
            Assert.Equal(0, result.e);
        }
    }

    [Fact]
    public void An_exponent_below_the_range_is_zero()
    {
        // The exact exponents would be int.MinValue - 1 and about twice int.MinValue. Wrapping
        // round in 32 bits would turn these tiny values into huge or ordinary ones.
        Assert.True(Zero.Equals(Bottom / 10));
        Assert.True(Zero.Equals(Bottom * Bottom));
    }

    /// <summary>
    /// Bottom equals Zero because the difference is taken at Zero's exponent, where 5 ×
    /// 10^int.MinValue vanishes.
    /// </summary>
    public static TheoryData<BigInteger, BigInteger, bool, bool, bool, bool, bool> Comparisons => new()
    {
        // a, b: a > b, a < b, a >= b, a <= b, a == b
        { Infinity, Huge, true, false, true, false, false },
        { Huge, Infinity, false, true, false, true, false },
        { NegativeInfinity, -Huge, false, true, false, true, false },
        // inf − inf is NaN, so two infinities are neither ordered nor equal.
        { Infinity, Infinity, false, false, false, false, false },
        { NaN, Zero, false, false, false, false, false },
        { Zero, NaN, false, false, false, false, false },
        { NaN, NaN, false, false, false, false, false },
        { Top, Bottom, true, false, true, false, false },
        { Bottom, Top, false, true, false, true, false },
        { Bottom, Zero, false, false, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Comparisons))]
    public void Comparisons_follow_the_sign_of_the_difference(BigInteger a, BigInteger b, bool gt, bool lt, bool ge, bool le, bool eq)
    {
        // Each operator is called on its own because none can be derived by negating another: with
        // NaN, both a < b and a >= b are false, and only != is true.
        Assert.Equal((gt, lt, ge, le, eq, !eq), (a > b, a < b, a >= b, a <= b, a == b, a != b));
    }

    [Fact]
    public void Doubles_beyond_the_float_range_keep_their_size()
    {
        // As a float this would already be infinite, so the mantissa and exponent have to be split
        // off while the value is still a double.
        BigInteger debt = -1e300;
        Assert.Equal((-1f, 300), (debt.m, debt.e));
        // The smallest positive double is about 4.94 × 10^-324. The power 10^-324 itself rounds to
        // zero as a double, so a single division by it cannot yield this mantissa.
        BigInteger tiny = double.Epsilon;
        Assert.Equal(-324, tiny.e);
        Assert.Equal(4.940656f, tiny.m, 5);
    }

    [Fact]
    public void Conversions_to_plain_numbers_saturate()
    {
        Assert.Equal(float.PositiveInfinity, Infinity.ToFloat());
        Assert.True(float.IsNaN(NaN.ToFloat()));
        // A plain cast of an out-of-range float or NaN to int has no specified value in C#, so the
        // limits asserted here must come from explicit handling.
        Assert.Equal(int.MaxValue, Huge.ToInt());
        Assert.Equal(0, NaN.ToInt());
    }
}
