using System.Runtime.CompilerServices;

namespace Tarn;

public readonly partial struct BigInteger
{
    // The hot paths (addition, multiplication, normalisation) carry their result as one 64-bit
    // word, e in the low half and m in the high half as the fields are laid out, so it stays in a
    // register: built field by field, the JIT writes two halves to the stack and reads them back
    // as one word, which stalls the processor on every operation.

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Bits(int exponent, float mantissa) =>
        ((ulong)BitConverter.SingleToUInt32Bits(mantissa) << 32) | (uint)exponent;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Bits(BigInteger value) =>
        BitConverter.IsLittleEndian ? Unsafe.BitCast<BigInteger, ulong>(value) : Bits(value.e, value.m);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static BigInteger FromBits(ulong bits) => BitConverter.IsLittleEndian
        ? Unsafe.BitCast<ulong, BigInteger>(bits)
        : new((int)(uint)bits, BitConverter.UInt32BitsToSingle((uint)(bits >> 32)), false);

    /// <summary>a + b with b given as its mantissa and exponent (subtraction passes −b.m).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static BigInteger Add(BigInteger a, float bm, int be)
    {
        long d = (long)a.e - be;
        // Within this gap 10^d is a positive float, so a non-finite operand carries straight
        // through the sum into normalisation, which keeps it.
        if ((ulong)(d - PowersOfTen.MinScaledGap) <= PowersOfTen.MaxScaledGap - PowersOfTen.MinScaledGap)
        {
            return FromBits(NormaliseBits((a.m * PowersOfTen.SingleWithin(d)) + bm, be));
        }
        return FromBits(AddAcrossWideGap(a, bm, be, d));
    }

    /// <summary>
    /// Above the cut-off b is too small to change a; below it 10^d underflows to 0 and the sum is
    /// a.m × 0 + b.m, which is b itself when b is already normalised. Amounts far apart fall on
    /// either side at random, so the side is chosen by a mask rather than by a branch that would
    /// mispredict.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong AddAcrossWideGap(BigInteger a, float bm, int be, long d)
    {
        if (!(float.IsFinite(a.m) & PowersOfTen.IsNormalisedMantissa(bm)))
        {
            return AddAcrossWideGapUnnormalised(a, bm, be, d);
        }
        ulong aAlone = (ulong)((PowersOfTen.MaxScaledGap - d) >> 63);
        return (Bits(a) & aAlone) | (Bits(be, bm) & ~aAlone);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static ulong AddAcrossWideGapUnnormalised(BigInteger a, float bm, int be, long d)
    {
        if (!float.IsFinite(a.m) || !float.IsFinite(bm))
        {
            return Bits(0, a.m + bm);
        }
        ulong bAlone = NormaliseBits((a.m * 0f) + bm, be);
        ulong aAlone = (ulong)((PowersOfTen.MaxScaledGap - d) >> 63);
        return (Bits(a) & aAlone) | (bAlone & ~aAlone);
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
        float magnitude = MathF.Abs(mantissa);
        uint biasedExponent = BitConverter.SingleToUInt32Bits(magnitude) >> 23;
        // Zero and subnormal mantissas have biased exponent 0, infinity and NaN 255.
        if (biasedExponent - 1 >= 254)
        {
            return NormaliseRare(mantissa, exponent);
        }
        // Dividing by 10^0 = 1 leaves the mantissa exactly as it is, so no test for k = 0.
        int k = PowersOfTen.FloorLog10Normal(magnitude, biasedExponent);
        return WithExponent(mantissa / PowersOfTen.SingleWithin(k), exponent + k);
    }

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
        if ((ulong)(exponent - int.MinValue) <= uint.MaxValue)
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
