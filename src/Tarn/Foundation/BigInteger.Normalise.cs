using System.Runtime.CompilerServices;

namespace Tarn;

public readonly partial struct BigInteger
{
    // The hot paths (addition, multiplication, normalisation) carry values as their 64-bit word,
    // so results are built and chosen with integer operations in registers and stored in one write.

    /// <summary>The sign bit of the mantissa within the word.</summary>
    private const ulong MantissaSign = 0x8000_0000;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Bits(int exponent, float mantissa) =>
        ((ulong)(uint)exponent << 32) | BitConverter.SingleToUInt32Bits(mantissa);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static BigInteger FromBits(ulong bits) => Unsafe.BitCast<ulong, BigInteger>(bits);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long ExponentOf(ulong bits) => (long)bits >> 32;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float MantissaOf(ulong bits) => BitConverter.UInt32BitsToSingle((uint)bits);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsFiniteMantissa(ulong bits) => ((uint)bits & 0x7F80_0000) != 0x7F80_0000;

    /// <summary>a + b given as words (subtraction passes b with its mantissa's sign flipped).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static BigInteger Add(ulong a, ulong b)
    {
        long be = ExponentOf(b);
        long d = ExponentOf(a) - be;
        // Within this gap 10^d is a positive float, so a non-finite operand carries straight
        // through the sum into normalisation, which keeps it.
        if ((ulong)(d - PowersOfTen.MinScaledGap) <= PowersOfTen.MaxScaledGap - PowersOfTen.MinScaledGap)
        {
            return FromBits(NormaliseBits((MantissaOf(a) * PowersOfTen.SingleWithin(d)) + MantissaOf(b), be));
        }
        return FromBits(AddAcrossWideGap(a, b, d));
    }

    /// <summary>
    /// Above the cut-off b is too small to change a; below it 10^d underflows to 0 and the sum is
    /// a.m × 0 + b.m, which is b itself when b is already normalised. Amounts far apart fall on
    /// either side at random, so the side is chosen by a mask rather than by a branch that would
    /// mispredict.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong AddAcrossWideGap(ulong a, ulong b, long d)
    {
        if (!(IsFiniteMantissa(a) && PowersOfTen.IsNormalisedMantissa((uint)b)))
        {
            return AddAcrossWideGapUnnormalised(a, b, d);
        }
        ulong aAlone = (ulong)((PowersOfTen.MaxScaledGap - d) >> 63);
        return (a & aAlone) | (b & ~aAlone);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static ulong AddAcrossWideGapUnnormalised(ulong a, ulong b, long d)
    {
        float am = MantissaOf(a);
        float bm = MantissaOf(b);
        if (!float.IsFinite(am) || !float.IsFinite(bm))
        {
            return Bits(0, am + bm);
        }
        ulong bAlone = NormaliseBits((am * 0f) + bm, ExponentOf(b));
        ulong aAlone = (ulong)((PowersOfTen.MaxScaledGap - d) >> 63);
        return (a & aAlone) | (bAlone & ~aAlone);
    }

    /// <summary>
    /// m × 10^e brought to 1 ≤ |m| &lt; 10 by k = floor(log10|m|) (single precision): e + k and
    /// m / 10^k. Zero keeps its mantissa with e = 0; a non-finite mantissa is kept with e = 0.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static BigInteger Normalise(float mantissa, long exponent) => FromBits(NormaliseBits(mantissa, exponent));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong NormaliseBits(float mantissa, long exponent)
    {
        uint magnitude = BitConverter.SingleToUInt32Bits(mantissa) & 0x7FFF_FFFF;
        uint binade = magnitude >> 23;
        // Zero and subnormal mantissas have biased exponent 0, infinity and NaN 255. A normal
        // mantissa moves the exponent by at most the float's decimal range, so away from the
        // 32-bit limits the result's exponent needs no test.
        if (binade - 1 >= 254 || (ulong)(exponent - LowestSafeExponent) > HighestSafeExponent - LowestSafeExponent)
        {
            return NormaliseRare(mantissa, exponent);
        }
        // Dividing by 10^0 = 1 leaves the mantissa exactly as it is, so no test for k = 0.
        int k = PowersOfTen.FloorLog10Normal(magnitude, binade);
        return Bits((int)exponent + k, mantissa / PowersOfTen.SingleWithin(k));
    }

    private const long LowestSafeExponent = int.MinValue - (long)PowersOfTen.MinNormalLog;
    private const long HighestSafeExponent = int.MaxValue - (long)PowersOfTen.MaxLog;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static ulong NormaliseRare(float mantissa, long exponent)
    {
        if (mantissa == 0f || !float.IsFinite(mantissa))
        {
            return Bits(0, mantissa);
        }
        int k = PowersOfTen.FloorLog10(MathF.Abs(mantissa));
        return WithExponent(mantissa / PowersOfTen.SingleWithin(k), exponent + k);
    }

    /// <summary>The value with an exponent that may lie outside 32 bits: above, ±infinity; below, zero.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong WithExponent(float mantissa, long exponent)
    {
        if (exponent == (int)exponent)
        {
            return Bits((int)exponent, mantissa);
        }
        return OutsideExponentRange(mantissa, exponent);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static ulong OutsideExponentRange(float mantissa, long exponent)
    {
        if (!float.IsFinite(mantissa))
        {
            return Bits(0, mantissa);
        }
        if (exponent < int.MinValue)
        {
            return 0;
        }
        return Bits(0, mantissa > 0 ? float.PositiveInfinity : float.NegativeInfinity);
    }
}
