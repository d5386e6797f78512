namespace Tarn;

public readonly partial struct BigInteger
{
    /// <summary>
    /// a to an integer power. Up to <see cref="PowLimit"/> the mantissa is raised in one
    /// single-precision step; larger powers are built from powers of 100. Where the raised mantissa
    /// would overflow a float (|a.m|^x beyond 3.4e38, e.g. 5^100) it is raised through its
    /// logarithm instead, so the result stays a finite amount rather than infinity, whose
    /// reciprocal would turn a huge amount into zero.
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
        float raised = MathF.Pow(a.m, x);
        if (!float.IsFinite(raised) && float.IsFinite(a.m))
        {
            return PowThroughLogarithm(a, x);
        }
        return Normalise(raised, (long)a.e * x);
    }

    /// <summary>a^x for 1 ≤ x ≤ 100 as 10^(x × log10|a.m|), split into mantissa and exponent in double.</summary>
    private static BigInteger PowThroughLogarithm(BigInteger a, long x)
    {
        double logarithm = x * Math.Log10(Math.Abs((double)a.m));
        double whole = Math.Floor(logarithm);
        float mantissa = (float)Math.Pow(10, logarithm - whole);
        if (a.m < 0 && (x & 1) == 1)
        {
            mantissa = -mantissa;
        }
        return Normalise(mantissa, ((long)a.e * x) + (long)whole);
    }
}
