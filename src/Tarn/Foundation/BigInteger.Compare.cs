using System.Runtime.CompilerServices;

namespace Tarn;

public readonly partial struct BigInteger
{
    // Every comparison is decided by the difference r = a − b: a > b when r.m > 0, a == b when
    // r.m = 0 or r.e < 0 (they differ by less than 1). So 1.5 > 1 and 1.5 == 1 both hold.
    // The sign of r.m is the sign of the unnormalised difference a.m × 10^d − b.m (normalising
    // divides by a positive power), so the order needs no normalisation at all. (Only within 45
    // of the lowest exponent, where the normalised difference itself would underflow to zero,
    // does the order keep the sign the rounding to zero would have dropped.)

    // For two normalised amounts (1 ≤ |m| < 10) of the same sign the sign needs no arithmetic:
    // when the exponents differ, |a.m| × 10^d is at least 10 (above |b.m|) for d ≥ 1 and below 1
    // (under |b.m|) for d ≤ −1, and when they are equal it is the sign of a.m − b.m. For positive
    // amounts that is the order of (e, m), and so of the words as signed integers (exponent in
    // the high half, the mantissa's bits below); for negative ones the reverse. Sums and
    // products of positive amounts are all such; zero, mixed signs, unnormalised and non-finite
    // amounts read the difference itself, where x − y > 0 exactly when x > y for all floats
    // (infinities and NaN included), and likewise for the other three orders, so every order
    // reads the sign of one difference.
    public static bool operator >(BigInteger a, BigInteger b)
    {
        (long x, long y) = ((long)a._bits, (long)b._bits);
        if (!BothPositiveNormalised(a, b))
        {
            (x, y) = BothNegativeNormalised(a, b) ? (y, x) : AboveWhen(DifferenceSign(a, b) > 0);
        }
        return x > y;
    }

    public static bool operator <(BigInteger a, BigInteger b)
    {
        (long x, long y) = ((long)a._bits, (long)b._bits);
        if (!BothPositiveNormalised(a, b))
        {
            (x, y) = BothNegativeNormalised(a, b) ? (y, x) : BelowWhen(DifferenceSign(a, b) < 0);
        }
        return x < y;
    }

    public static bool operator >=(BigInteger a, BigInteger b)
    {
        (long x, long y) = ((long)a._bits, (long)b._bits);
        if (!BothPositiveNormalised(a, b))
        {
            (x, y) = BothNegativeNormalised(a, b) ? (y, x) : AboveWhen(DifferenceSign(a, b) >= 0);
        }
        return x >= y;
    }

    public static bool operator <=(BigInteger a, BigInteger b)
    {
        (long x, long y) = ((long)a._bits, (long)b._bits);
        if (!BothPositiveNormalised(a, b))
        {
            (x, y) = BothNegativeNormalised(a, b) ? (y, x) : BelowWhen(DifferenceSign(a, b) <= 0);
        }
        return x <= y;
    }

    public static bool operator ==(BigInteger a, BigInteger b) => WithinOne(a, b);

    public static bool operator !=(BigInteger a, BigInteger b) => !WithinOne(a, b);

    // Pairs that answer through the same integer comparison as the words, so that an order
    // costs one comparison after the branch whichever way it is decided.

    /// <summary>(1, 0) when <paramref name="holds"/>, else (0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (long, long) AboveWhen(bool holds)
    {
        long first = holds ? 1 : 0;
        return (first, 1 - first);
    }

    /// <summary>(0, 1) when <paramref name="holds"/>, else (1, 0).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (long, long) BelowWhen(bool holds) => AboveWhen(!holds);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool BothPositiveNormalised(BigInteger a, BigInteger b) =>
        PowersOfTen.IsPositiveNormalisedMantissa((uint)a._bits) && PowersOfTen.IsPositiveNormalisedMantissa((uint)b._bits);

    /// <summary>Whether both are normalised and negative, when their words order the other way round.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool BothNegativeNormalised(BigInteger a, BigInteger b) =>
        PowersOfTen.IsPositiveNormalisedMantissa((uint)(a._bits ^ MantissaSign))
        && PowersOfTen.IsPositiveNormalisedMantissa((uint)(b._bits ^ MantissaSign));

    /// <summary>A float with the sign of (a − b).m, or NaN when that is NaN.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static float DifferenceSign(BigInteger a, BigInteger b)
    {
        long d = (long)a.e - b.e;
        if ((ulong)(d - PowersOfTen.MinScaledGap) <= PowersOfTen.MaxScaledGap - PowersOfTen.MinScaledGap)
        {
            // 10^d is a positive float here, so this has the sign of the subtraction, non-finite
            // operands included.
            return (a.m * PowersOfTen.SingleWithin(d)) - b.m;
        }
        return DifferenceSignAcrossWideGap(a, b, d);
    }

    /// <summary>
    /// Above the cut-off the difference is a itself; below it 10^d underflows and it is
    /// a.m × 0 − b.m, the sign of −b. Amounts far apart fall on either side at random, so the
    /// side is chosen by a mask rather than by a branch that would mispredict.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float DifferenceSignAcrossWideGap(BigInteger a, BigInteger b, long d)
    {
        if (!(float.IsFinite(a.m) & float.IsFinite(b.m)))
        {
            return DifferenceOfNonFinite(a, b);
        }
        uint aAlone = (uint)((PowersOfTen.MaxScaledGap - d) >> 63);
        uint picked = (BitConverter.SingleToUInt32Bits(a.m) & aAlone) | (BitConverter.SingleToUInt32Bits(-b.m) & ~aAlone);
        return BitConverter.UInt32BitsToSingle(picked);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static float DifferenceOfNonFinite(BigInteger a, BigInteger b) => (a - b).m;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool WithinOne(BigInteger a, BigInteger b)
    {
        long d = (long)a.e - b.e;
        if ((ulong)(d - PowersOfTen.MinScaledGap) <= PowersOfTen.MaxScaledGap - PowersOfTen.MinScaledGap)
        {
            // Normalised, the difference has exponent b.e + floor(log10|difference|), which is
            // negative exactly when |difference| lies below the smallest float whose
            // floor(log10) is -b.e (an exponent below the 32-bit range means zero, also within 1).
            // A zero difference lies below every such float; a non-finite one below none.
            float difference = (a.m * PowersOfTen.SingleWithin(d)) - b.m;
            return MathF.Abs(difference) < PowersOfTen.LowestWithFloorLog10(-(long)b.e);
        }
        return WithinOneAcrossWideGap(a, b);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool WithinOneAcrossWideGap(BigInteger a, BigInteger b)
    {
        BigInteger difference = a - b;
        return float.IsFinite(difference.m) && (difference.m == 0f || difference.e < 0);
    }
}
