namespace Tarn;

public readonly partial struct BigInteger
{
    // Every comparison is decided by the difference r = a − b: a > b when r.m > 0, a == b when
    // r.m = 0 or r.e < 0 (they differ by less than 1). So 1.5 > 1 and 1.5 == 1 both hold.
    // The sign of r.m is the sign of the unnormalised difference a.m × 10^d − b.m (normalising
    // divides by a positive power), so the order needs no normalisation at all.

    public static bool operator >(BigInteger a, BigInteger b) => DifferenceSign(a, b) > 0;

    public static bool operator <(BigInteger a, BigInteger b) => DifferenceSign(a, b) < 0;

    public static bool operator >=(BigInteger a, BigInteger b) => DifferenceSign(a, b) >= 0;

    public static bool operator <=(BigInteger a, BigInteger b) => DifferenceSign(a, b) <= 0;

    public static bool operator ==(BigInteger a, BigInteger b) => WithinOne(a, b);

    public static bool operator !=(BigInteger a, BigInteger b) => !WithinOne(a, b);

    /// <summary>A float with the sign of (a − b).m, or NaN when that is NaN.</summary>
    private static float DifferenceSign(BigInteger a, BigInteger b)
    {
        if (!float.IsFinite(a.m) || !float.IsFinite(b.m))
        {
            return a.m - b.m;
        }
        long d = (long)a.e - b.e;
        if (d >= 31)
        {
            return a.m;
        }
        return a.m * PowersOfTen.Single(d) - b.m;
    }

    private static bool WithinOne(BigInteger a, BigInteger b)
    {
        if (!float.IsFinite(a.m) || !float.IsFinite(b.m))
        {
            // The difference is non-finite, so it is neither zero nor below 1.
            return false;
        }
        long d = (long)a.e - b.e;
        if (d >= 31)
        {
            // The difference is a itself, as stored.
            return a.m == 0f || a.e < 0;
        }
        float difference = a.m * PowersOfTen.Single(d) - b.m;
        if (difference == 0f)
        {
            return true;
        }
        if (!float.IsFinite(difference))
        {
            return false;
        }
        // Normalised, the difference has exponent b.e + floor(log10|difference|), which is
        // negative exactly when |difference| lies below the smallest float whose floor(log10)
        // is -b.e. An exponent below the 32-bit range means zero, which is also within 1.
        return MathF.Abs(difference) < PowersOfTen.LowestWithFloorLog10(-(long)b.e);
    }
}
