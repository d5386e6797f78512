/*
 * Checks BigInteger.Pow for whole, negative, fractional and extreme powers. Some tests demand
 * bit-equal results against the same product written out by hand, which fixes the order of
 * multiplication. Others compare mantissa and exponent to a few decimals, or go through
 * AssertClose, which compares logarithms because the values do not fit a double.
 */
namespace Tarn.Tests.Foundation;

public class BigIntegerPowTests
{
    private static readonly BigInteger Growth = 1.07f;

    [Fact]
    public void Large_integer_powers_are_built_from_powers_of_one_hundred()
    {
        // 250 splits into 2 × 100 + 50. Rounding depends on the order of multiplication, so
        // another split could give a close but unequal value.
        BigInteger expected = BigInteger.Pow(BigInteger.Pow(Growth, 100), 2) * BigInteger.Pow(Growth, 50);
        Assert.True(expected.Equals(BigInteger.Pow(Growth, 250)));
        // 1.07^250 = 10^(250 × log10 1.07)
        AssertClose(250 * Math.Log10(1.07f), BigInteger.Pow(Growth, 250));
    }

    [Fact]
    public void Zero_and_negative_integer_powers()
    {
        Assert.True(new BigInteger(1L).Equals(BigInteger.Pow(Growth, 0)));
        // A negative power must be exactly the reciprocal of the positive one, also where that one
        // is built from hundreds.
        Assert.True((1 / BigInteger.Pow(Growth, 2)).Equals(BigInteger.Pow(Growth, -2)));
        Assert.True((1 / BigInteger.Pow(Growth, 250)).Equals(BigInteger.Pow(Growth, -250)));
    }

    [Theory]
    [InlineData(2f, 3, 3, 8f, 9)]
    [InlineData(-2f, 0, 3, -8f, 0)]
    [InlineData(1.5f, -2, 2, 2.25f, -4)]
    // 5^100 overflows a float mantissa; it is raised through its logarithm instead.
    [InlineData(5f, 0, 100, 7.888609f, 69)]
    [InlineData(-5f, 0, 101, -3.9443045f, 70)]
    public void Integer_powers_multiply_the_exponent(float m, int e, int x, float expectedM, int expectedE)
    {
        // For example (1.5 × 10^-2)^2 = 2.25 × 10^-4. 5^100 has the logarithm 69.897, so the
        // exponent is 69 and the mantissa 10^0.897, about 7.8886; the odd power 101 must keep the
        // minus sign.
        BigInteger result = BigInteger.Pow(BigInteger.FromFields(m, e), x);
        Assert.Equal(expectedE, result.e);
        Assert.Equal(expectedM, result.m, 5);
    }

    [Fact]
    public void Huge_bases_stay_finite_through_several_hundred_powers()
    {
        BigInteger price = new(7.5f, 21);
        // The logarithm of the base is about 21.875, so the result is near 10^6584, far outside
        // float and double.
        AssertClose(301 * Math.Log10(7.5e21), BigInteger.Pow(price, 301));
        AssertClose(-301 * Math.Log10(7.5e21), BigInteger.Pow(price, -301));
    }

    [Theory]
    // halves round to even: 2.5 = 4^2 × 4^0.5
    [InlineData(4f, 0, 2.5f, 3.2f, 1)]
    [InlineData(4f, 0, 0.5f, 2f, 0)]
    [InlineData(1f, 2, 0.5f, 1f, 1)]
    [InlineData(1f, 2, 1.5f, 1f, 3)]
    [InlineData(1.07f, 0, 10.4f, 2.0211f, 0)]
    [InlineData(2f, 0, -1f, 5f, -1)]
    public void Real_powers_combine_the_nearest_integer_and_a_fractional_power(float m, int e, float x, float expectedM, int expectedE)
    {
        // For (10^2)^1.5 the nearest even integer is 2 and the fraction left is -0.5, giving 10^4
        // × 10^-1 = 10^3.
        BigInteger result = BigInteger.Pow(BigInteger.FromFields(m, e), x);
        Assert.Equal(expectedE, result.e);
        Assert.Equal(expectedM, result.m, 3);
        Assert.True(new BigInteger(1L).Equals(BigInteger.Pow(BigInteger.FromFields(m, e), 0f)));
    }

    [Fact]
    public void Power_given_as_an_amount_uses_its_float_value()
    {
        BigInteger level = 12.5f;
        Assert.True(BigInteger.Pow(Growth, 12.5f).Equals(BigInteger.Pow(Growth, level)));
    }

    [Fact]
    public void Extreme_integer_powers_overflow_to_infinity_or_underflow_to_zero()
    {
        BigInteger thousand = 1000;
        Assert.Equal(float.PositiveInfinity, BigInteger.Pow(thousand, int.MaxValue).m);
        Assert.True(default(BigInteger).Equals(BigInteger.Pow(thousand, int.MinValue)));
        // -int.MinValue does not fit an int, so negating the power in 32 bits would fail. The
        // result is near 10^-63,000,000, and the tolerance is wider to allow for rounding built up
        // on the way.
        AssertClose(int.MinValue * Math.Log10(1.07f), BigInteger.Pow(Growth, int.MinValue), 1e-3);
    }

    /// <summary>
    /// The tolerance grows with the size of the logarithm and is absolute below 1. The actual
    /// mantissa must be positive, since its logarithm is taken.
    /// </summary>
    private static void AssertClose(double log10Expected, BigInteger actual, double tolerance = 1e-5)
    {
        double log10Actual = actual.e + Math.Log10(actual.m);
        Assert.InRange(log10Actual - log10Expected, -tolerance * Math.Max(1, Math.Abs(log10Expected)), tolerance * Math.Max(1, Math.Abs(log10Expected)));
    }
}
