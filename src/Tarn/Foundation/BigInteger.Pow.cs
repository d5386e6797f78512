namespace Tarn;

public readonly partial struct BigInteger
{
    /// <summary>
    /// a to an integer power. Up to <see cref="PowLimit"/> the mantissa is raised in one
    /// single-precision step, which stays finite while |a.m|^100 fits a float (true for the growth
    /// factors near 1 the game raises); larger powers are built from powers of 100.
    /// </summary>
    public static BigInteger Pow(BigInteger a, int x) => Pow(a, (long)x);

    /// <summary>
    /// a to a real power: the nearest integer power times a fractional one. The fractional part's
    /// exponent is rounded to an int, so real powers of values with e ≠ 0 are approximate.
    /// A non-finite power gives NaN.
    /// </summary>
    public static BigInteger Pow(BigInteger a, float x)
    {
        if (!float.IsFinite(x))
        {
            return new(0, float.NaN, false);
        }
        if (x < 0)
        {
            return One / Pow(a, -x);
        }
        if (x == 0)
        {
            return One;
        }
        // Floats from 2^24 up are whole (and even), so clamping there loses nothing but range
        // no exponent can reach anyway.
        float nearest = MathF.Round(x, MidpointRounding.ToEven);
        long n = nearest >= LargestWholePower ? (long)LargestWholePower : (long)nearest;
        BigInteger whole = Pow(a, n);
        float f = x - nearest;
        float partExponent = MathF.Round(f * a.e, MidpointRounding.ToEven);
        BigInteger part = Normalise(MathF.Pow(a.m, f), (long)partExponent);
        return whole * part;
    }

    /// <summary>Pow(a, b.ToFloat()).</summary>
    public static BigInteger Pow(BigInteger a, BigInteger b) => Pow(a, b.ToFloat());

    private const float LargestWholePower = 4611686018427387904f; // 2^62

    private static BigInteger Pow(BigInteger a, long x)
    {
        if (x < 0)
        {
            return One / Pow(a, -x);
        }
        if (x == 0)
        {
            return One;
        }
        if (x > PowLimit)
        {
            BigInteger p = Pow(a, (long)PowLimit);
            long restPower = x % PowLimit;
            BigInteger rest = restPower != 0 ? Pow(a, restPower) : One;
            return Pow(p, x / PowLimit) * rest;
        }
        return Normalise(MathF.Pow(a.m, x), (long)a.e * x);
    }
}
