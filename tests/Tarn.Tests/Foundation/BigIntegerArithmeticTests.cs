/*
 * Checks how a BigInteger amount, a float mantissa m times ten to the int exponent e, is built,
 * combined, compared, rounded and converted. Operands come from constructors, implicit conversions
 * or Of, which sets the two fields directly so that unnormalised inputs can be tested. Results
 * that must be normalised go through AssertFields. Where the exact stored fields matter the tests
 * call Equals, because == also accepts values that differ by less than one.
 */
namespace Tarn.Tests.Foundation;

public class BigIntegerArithmeticTests
{
    /// <summary>
    /// Keeps the fields as given, so Of(1500f, 0) stays 1500e0, where the two-argument constructor
    /// would turn it into 1.5e3.
    /// </summary>
    private static BigInteger Of(float m, int e) => BigInteger.FromFields(m, e);

    /// <summary>
    /// The exponent must match exactly, the mantissa to six decimals, which leaves room for float
    /// rounding but not for a result with the right value and a shifted exponent.
    /// </summary>
    private static void AssertFields(float m, int e, BigInteger actual)
    {
        Assert.Equal(e, actual.e);
        Assert.Equal(m, actual.m, 6);
    }

    /// <summary>
    /// The long.MinValue row matters because its magnitude does not fit in a long, so negating it
    /// first would overflow.
    /// </summary>
    [Theory]
    [InlineData(1500L, 1.5f, 3)]
    [InlineData(-1500L, -1.5f, 3)]
    [InlineData(999L, 9.99f, 2)]
    [InlineData(7L, 7f, 0)]
    [InlineData(0L, 0f, 0)]
    [InlineData(long.MinValue, -9.223372f, 18)]
    public void Integers_are_stored_as_mantissa_and_exponent(long value, float m, int e)
    {
        AssertFields(m, e, new BigInteger(value));
        // Passing the bare value goes through the implicit conversion, which must agree with the
        // constructor.
        AssertFields(m, e, value);
    }

    [Theory]
    [InlineData(1500.0, 1.5f, 3)]
    [InlineData(0.5, 5f, -1)]
    [InlineData(1e40, 1f, 40)]
    [InlineData(0.0, 0f, 0)]
    // A negative double keeps exponent 0 until the next operation normalises it.
    [InlineData(-1500.0, -1500f, 0)]
    public void Doubles_are_stored_as_mantissa_and_exponent(double value, float m, int e)
    {
        AssertFields(m, e, new BigInteger(value));
        AssertFields(m, e, value);
    }

    /// <summary>
    /// 15e2 becomes 1.5e3 and -0.025e-2 becomes -2.5e-4, while a zero mantissa drops its exponent,
    /// so 0e7 is stored as 0e0.
    /// </summary>
    [Fact]
    public void Field_constructor_normalises_and_copy_keeps_the_fields()
    {
        AssertFields(1.5f, 3, new BigInteger(15f, 2));
        AssertFields(-2.5f, -4, new BigInteger(-0.025f, -2));
        AssertFields(0f, 0, new BigInteger(0f, 7));
        Assert.True(Of(1500f, 0).Equals(new BigInteger(Of(1500f, 0))));
    }

    /// <summary>
    /// Rows cover carries (999 + 1 gives 1e3), borrows, full cancellation to 0e0, and gaps so wide
    /// that the smaller operand vanishes: 2e5 - 3e40 is -3e40, with the sign still flipped.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 3, '+', 0f, 0, 1.5f, 3)]
    [InlineData(9.99f, 2, '+', 1f, 0, 1f, 3)]
    [InlineData(9.5f, 0, '+', 5f, -1, 1f, 1)]
    [InlineData(5f, 0, '-', 7f, 0, -2f, 0)]
    [InlineData(1f, 10, '-', 1f, 10, 0f, 0)]
    [InlineData(1.5f, 3, '-', 1f, 0, 1.499f, 3)]
    [InlineData(1f, 40, '+', 1f, 0, 1f, 40)]
    [InlineData(1f, 0, '+', 1f, 40, 1f, 40)]
    [InlineData(2f, 5, '-', 3f, 40, -3f, 40)]
    [InlineData(1.5f, 3, '*', 2f, 0, 3f, 3)]
    [InlineData(5f, 3, '*', 4f, 7, 2f, 11)]
    [InlineData(-5f, 3, '*', 4f, -7, -2f, -3)]
    [InlineData(1f, 0, '/', 4f, 0, 2.5f, -1)]
    [InlineData(3f, 9, '/', 1.5f, 3, 2f, 6)]
    // Unnormalised operands (as loaded from a save) come out normalised.
    [InlineData(1500f, 0, '+', 0f, 0, 1.5f, 3)]
    [InlineData(-1500f, 0, '*', 1f, 0, -1.5f, 3)]
    public void Arithmetic_results_are_normalised(float am, int ae, char op, float bm, int be, float m, int e)
    {
        BigInteger a = Of(am, ae), b = Of(bm, be);
        BigInteger result = op switch
        {
            '+' => a + b,
            '-' => a - b,
            '*' => a * b,
            _ => a / b,
        };
        AssertFields(m, e, result);
    }

    [Fact]
    public void A_far_smaller_addend_leaves_the_larger_unchanged()
    {
        // Adding 1 to 1e40 is far below a float mantissa's precision, and the larger operand must
        // come back unchanged from either side.
        BigInteger big = Math.Pow(10, 40);
        Assert.True(big.Equals(big + 1));
        Assert.True(big.Equals(1 + big));
    }

    [Fact]
    public void Negation_and_Abs_normalise()
    {
        AssertFields(-1.5f, 3, -Of(1500f, 0));
        AssertFields(1.5f, 3, BigInteger.Abs(Of(-1500f, 0)));
        AssertFields(0f, 0, -default(BigInteger));
    }

    /// <summary>
    /// Equality means a difference below one, while &gt; and &lt; have no such tolerance. So 1.5
    /// and 1.0 are both "greater" and "equal", yet 1.5 &lt;= 1.0 is false. 1e12 and 1e12 + 1 tie
    /// because a float mantissa cannot tell them apart.
    /// </summary>
    [Theory]
    // a, b: a > b, a < b, a >= b, a <= b, a == b
    [InlineData(1.5, 1.0, true, false, true, false, true)]
    [InlineData(2.0, 1.0, true, false, true, false, false)]
    [InlineData(1.0, 1.0, false, false, true, true, true)]
    [InlineData(-5.0, 3.0, false, true, false, true, false)]
    [InlineData(0.5, 0.0, true, false, true, false, true)]
    [InlineData(0.0, -0.3, true, false, true, false, true)]
    [InlineData(1e30, 2e30, false, true, false, true, false)]
    [InlineData(1e40, 1.0, true, false, true, false, false)]
    [InlineData(1.0, 1e40, false, true, false, true, false)]
    [InlineData(1e12, 1e12 + 1, false, false, true, true, true)]
    [InlineData(1e-20, 0.9, false, true, false, true, true)]
    public void Comparisons_follow_the_difference(double a, double b, bool gt, bool lt, bool ge, bool le, bool eq)
    {
        BigInteger x = a, y = b;
        Assert.Equal(
            (gt, lt, ge, le, eq, !eq),
            (x > y, x < y, x >= y, x <= y, x == y, x != y));
    }

    [Fact]
    public void Min_and_Max_return_the_first_operand_on_ties()
    {
        // Both are fifteen, stored as 15e0 and 1.5e1, so Equals reveals which operand was
        // returned.
        BigInteger stored = Of(15f, 0), normalised = new(1.5f, 1);
        Assert.True(stored.Equals(BigInteger.Max(stored, normalised)));
        Assert.True(stored.Equals(BigInteger.Min(stored, normalised)));
        Assert.Equal(2, BigInteger.Max(1, 2).ToInt());
        Assert.Equal(1, BigInteger.Min(1, 2).ToInt());
        Assert.Equal(2, BigInteger.Max(2, 1).ToInt());
        Assert.Equal(1, BigInteger.Min(2, 1).ToInt());
    }

    /// <summary>
    /// 1.2345678e4 is 12345.678, which rounds to 12346 and is stored as 1.2346e4.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 0, 4f, 0)]
    [InlineData(2.5f, 0, 2f, 0)]
    [InlineData(-2.5f, 0, -2f, 0)]
    [InlineData(4f, -1, 0f, 0)]
    [InlineData(1.2345678f, 4, 1.2346f, 4)]
    // From int.MaxValue up and int.MinValue down the value comes back itself.
    [InlineData(1f, 12, 1f, 12)]
    [InlineData(-1f, 12, -1f, 12)]
    public void RoundToInt_rounds_halves_to_even_within_the_int_range(float m, int e, float expectedM, int expectedE)
    {
        AssertFields(expectedM, expectedE, BigInteger.RoundToInt(Of(m, e)));
    }

    [Fact]
    public void Float_and_int_conversions()
    {
        Assert.Equal(1500f, Of(1.5f, 3).ToFloat());
        // 1e39 is above the largest float and gives infinity; 1e-46 is below the smallest and
        // gives zero.
        Assert.Equal(float.PositiveInfinity, Of(1f, 39).ToFloat());
        Assert.Equal(0f, Of(1f, -46).ToFloat());
        Assert.Equal(2, Of(2.5f, 0).ToInt());
        // -1.25e1 is -12.5 and becomes -12, so the conversion neither floors nor rounds halves
        // away from zero.
        Assert.Equal(-12, Of(-1.25f, 1).ToInt());
    }
}
