/*
 * Computes with amounts of the form m × 10^e by the plainest route, to give reference results.
 * Arithmetic combines the raw fields and passes them through Normalised, which brings the mantissa
 * back to one digit before the point. Comparisons look at the result of a subtraction, and both
 * Pow overloads build on multiplication and division. The order of float operations is part of the
 * result, so rearranging a formula can change its last bits.
 */
using System.Globalization;

namespace Tarn.Tests.Foundation;

/// <summary>
/// The amount algorithms read literally, with a single-precision power and logarithm in every
/// call and plain 32-bit exponent arithmetic. It is slow and has no answer for non-finite values
/// or exponent overflow; the fast <see cref="BigInteger"/> must match it bit for bit everywhere
/// else.
/// </summary>
internal readonly record struct DirectBigInteger(float m, int e)
{
    private static readonly DirectBigInteger One = FromLong(1);
    /// <summary>
    /// Indexed by e / 3, one entry per thousandfold step. The 35 entries cover exponents up to 104,
    /// which is why the display methods switch to E notation at 105.
    /// </summary>
    private static readonly string[] Postfix =
    [
        "", "K", "M", "B", "T", "P", "E", "Z", "Y",
        "aa", "bb", "cc", "dd", "ee", "ff", "gg", "hh", "ii", "jj", "kk", "ll", "mm", "nn",
        "oo", "pp", "qq", "rr", "ss", "tt", "uu", "vv", "ww", "xx", "yy", "zz",
    ];

    /// <summary>
    /// Copies the fields without normalising, so an amount stored as 1500 × 10^0 enters the
    /// calculation in that form.
    /// </summary>
    public static DirectBigInteger Of(BigInteger value) => new(value.m, value.e);

    public static DirectBigInteger Normalised(float m, int e)
    {
        // Zero has no logarithm, so it is handled first. Its exponent is reset to 0, whatever came
        // in.
        if (m == 0)
        {
            return new(m, 0);
        }
        // The floor of the logarithm counts how far the point must move: 1500 gives 3 and becomes
        // 1.5 × 10^3, while 0.05 gives -2 and becomes 5 × 10^-2.
        int k = (int)MathF.Floor(MathF.Log10(MathF.Abs(m)));
        if (k != 0)
        {
            e += k;
            m /= MathF.Pow(10f, k);
        }
        return new(m, e);
    }

    public static DirectBigInteger FromLong(long l)
    {
        if (l == 0)
        {
            return new(0, 0);
        }
        // The exponent is taken from the value rounded to float, the mantissa from the exact long:
        // 999,999,999 rounds to 10^9, so e is 9 and m becomes 1. Widening to double before Abs
        // keeps long.MinValue from overflowing.
        int e = (int)Math.Floor(Math.Log10(Math.Abs((double)(float)l)));
        return new((float)(l / Math.Pow(10, e)), e);
    }

    public static DirectBigInteger FromDouble(double d)
    {
        if (d == 0)
        {
            return new(0, 0);
        }
        int e = (int)Math.Floor(Math.Log10(d));
        return new((float)(d / Math.Pow(10, e)), e);
    }

    public static DirectBigInteger operator +(DirectBigInteger a, DirectBigInteger b) => Sum(a, b, 1);

    public static DirectBigInteger operator -(DirectBigInteger a, DirectBigInteger b) => Sum(a, b, -1);

    private static DirectBigInteger Sum(DirectBigInteger a, DirectBigInteger b, int sign)
    {
        // From 31 exponents apart, a is returned untouched, without being normalised. There is no
        // such cut-off the other way: when b is far larger, 10^d shrinks to zero and a drops out
        // of the sum.
        int d = a.e - b.e;
        if (d >= 31)
        {
            return a;
        }
        // a is rescaled to the exponent of b. For 1.5 × 10^3 + 2 × 10^2, d is 1, the sum 15 + 2 =
        // 17 at exponent 2, and the result 1.7 × 10^3.
        float scaled = a.m * MathF.Pow(10f, d);
        return Normalised(sign > 0 ? scaled + b.m : scaled - b.m, b.e);
    }

    public static DirectBigInteger operator *(DirectBigInteger a, DirectBigInteger b) => Normalised(a.m * b.m, a.e + b.e);

    public static DirectBigInteger operator /(DirectBigInteger a, DirectBigInteger b) => Normalised(a.m / b.m, a.e - b.e);

    public static DirectBigInteger operator -(DirectBigInteger a) => Normalised(-a.m, a.e);

    public static DirectBigInteger Abs(DirectBigInteger a) => Normalised(MathF.Abs(a.m), a.e);

    public static bool Greater(DirectBigInteger a, DirectBigInteger b) => (a - b).m > 0;

    public static bool Less(DirectBigInteger a, DirectBigInteger b) => (a - b).m < 0;

    public static bool GreaterOrEqual(DirectBigInteger a, DirectBigInteger b) => (a - b).m >= 0;

    public static bool LessOrEqual(DirectBigInteger a, DirectBigInteger b) => (a - b).m <= 0;

    public static bool Equal(DirectBigInteger a, DirectBigInteger b)
    {
        DirectBigInteger r = a - b;
        // A difference below one counts as equal: 1.5 and 1.2 differ by 3 × 10^-1, so Equal holds,
        // and so does Greater.
        return r.m == 0 || r.e < 0;
    }

    public float ToFloat() => m * MathF.Pow(10f, e);

    public int ToInt() => (int)MathF.Round(ToFloat(), MidpointRounding.ToEven);

    public static DirectBigInteger Pow(DirectBigInteger a, int x)
    {
        if (x < 0)
        {
            return One / Pow(a, -x);
        }
        if (x == 0)
        {
            return One;
        }
        // Powers above 100 go through a^100: 250 becomes (a^100)^2 × a^50. If x / 100 is itself
        // above 100, the recursive call splits it again.
        if (x > 100)
        {
            DirectBigInteger p = Pow(a, 100);
            DirectBigInteger rest = x % 100 != 0 ? Pow(a, x % 100) : One;
            return Pow(p, x / 100) * rest;
        }
        return Normalised(MathF.Pow(a.m, x), a.e * x);
    }

    public static DirectBigInteger Pow(DirectBigInteger a, float x)
    {
        if (x < 0)
        {
            return One / Pow(a, -x);
        }
        if (x == 0)
        {
            return One;
        }
        int n = (int)MathF.Round(x, MidpointRounding.ToEven);
        DirectBigInteger whole = Pow(a, n);
        float f = x - n;
        // The fractional power applies to mantissa and exponent separately, and the exponent's
        // share is rounded to a whole number: 10^3 raised to 0.5 gives 10^2, because 1.5 rounds to
        // 2.
        DirectBigInteger part = Normalised(MathF.Pow(a.m, f), (int)MathF.Round(f * a.e, MidpointRounding.ToEven));
        return whole * part;
    }

    public string ToDisplayString(bool onlyInt)
    {
        CultureInfo culture = CultureInfo.CurrentCulture;
        if (e < 0)
        {
            return "0";
        }
        if (e <= 2)
        {
            float v = ToFloat();
            if (v == (int)v || onlyInt)
            {
                return ((int)v).ToString(culture);
            }
            // Keeps one decimal from 100 upwards and two below, so 123.46 shows as 123.5 and
            // 12.346 as 12.35.
            float scale = v >= 100 ? 10 : 100;
            return (MathF.Round(v * scale, MidpointRounding.ToEven) / scale).ToString("G7", culture);
        }
        if (e < 105)
        {
            // e % 3 leaves one to three digits before the point. Unlike the small values above,
            // these are cut down and not rounded: 1.2345 × 10^4 becomes 12.345 and shows as
            // 12.34K.
            float v = m * MathF.Pow(10f, e % 3);
            v = v >= 100 ? MathF.Floor(v * 10) / 10 : MathF.Floor(v * 100) / 100;
            return v.ToString("G7", culture) + Postfix[e / 3];
        }
        return m.ToString("F2", culture) + "E" + e.ToString(culture);
    }

    public string ToShortDisplayString()
    {
        CultureInfo culture = CultureInfo.CurrentCulture;
        if (e < 0)
        {
            return "0";
        }
        if (e <= 2)
        {
            return ((int)ToFloat()).ToString(culture);
        }
        if (e < 105)
        {
            // One decimal at every size, cut down: 1.2345 × 10^4 shows as 12.3K.
            return (MathF.Floor(m * MathF.Pow(10f, e % 3) * 10) / 10).ToString("G7", culture) + Postfix[e / 3];
        }
        return m.ToString("F2", culture) + "E" + e.ToString(culture);
    }
}
