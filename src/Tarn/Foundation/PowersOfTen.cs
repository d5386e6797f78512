using System.Runtime.CompilerServices;

namespace Tarn;

/// <summary>
/// Single-precision powers of ten and decimal logarithms for <see cref="BigInteger"/>, read from
/// tables instead of calling the power and logarithm functions in every operation.
/// Every entry is produced by the very functions it replaces (MathF.Pow and MathF.Log10), so a
/// lookup gives the same bits a direct call would.
/// </summary>
internal static class PowersOfTen
{
    // 10^k in single precision is 0 from 10^-46 down and infinity from 10^39 up, so a table from
    // -65 to 65 ends in those two values and a clamped index reaches every power.
    private const int PowerLimit = 65;
    private static readonly PowerTable Powers = BuildPowers();

    // Every positive finite float has floor(log10(x)) from -45 to 38. LowestWithFloor[j - MinLog]
    // is the smallest float x with floor(log10(x)) >= j: the entry for MinLog is the smallest
    // positive float and the one past MaxLog is infinity, so clamped look-ups answer for any j.
    internal const int MinLog = -45;
    internal const int MaxLog = 38;

    /// <summary>The lowest floor(log10) of a normal (not subnormal) float.</summary>
    internal const int MinNormalLog = -38;
    private static readonly ThresholdTable LowestWithFloor = BuildThresholds();

    // The bits of the smallest floats with floor(log10) 0 and 1: positive floats order as their
    // bits do, so one unsigned comparison tells a mantissa that normalisation leaves unchanged.
    private static readonly uint NormalisedLowBits = BitConverter.SingleToUInt32Bits(Threshold(0));
    private static readonly uint NormalisedHighBits = BitConverter.SingleToUInt32Bits(Threshold(1));

    // Exponent gaps a.e − b.e that addition and comparison scale in line: from the smallest power
    // of ten that is still a positive float up to the cut-off above which b no longer matters.
    internal const int MinScaledGap = -45;
    internal const int MaxScaledGap = 30;

    // Per biased binary exponent of a normal float: floor(log10) at the start of the binade plus
    // one, and the bits of the float within it where floor(log10) steps up (those of infinity
    // when it does not).
    private static readonly BinadeTable BinadeFloorLogAbove = BuildBinadeFloorLogs();
    private static readonly BinadeTable BinadeStepBits = BuildBinadeSteps();

    // The tables live in static structs rather than arrays: their address is fixed once the
    // class is initialised, so optimised code reads an entry in one instruction instead of first
    // loading the array reference.
    [InlineArray((2 * PowerLimit) + 1)]
    private struct PowerTable
    {
        private float _entry;
    }

    [InlineArray(MaxLog - MinLog + 2)]
    private struct ThresholdTable
    {
        private float _entry;
    }

    [InlineArray(256)]
    private struct BinadeTable
    {
        private int _entry;
    }

    /// <summary>10^k in single precision (MathF.Pow(10, k)).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Single(long k) => Power(Math.Min(Math.Max(k, -PowerLimit), PowerLimit));

    /// <summary>10^k for a k from -65 to 65, without clamping.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SingleWithin(long k) => Power(k);

    /// <summary>floor(log10(x)) with the logarithm in single precision, for a positive finite x.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int FloorLog10(float x)
    {
        uint bits = BitConverter.SingleToUInt32Bits(x);
        uint binade = bits >> 23;
        return binade == 0 ? FloorLog10Subnormal(x) : FloorLog10Normal(bits, binade);
    }

    /// <summary>
    /// floor(log10(x)) for a positive normal x given as its bits, whose biased binary exponent is
    /// <paramref name="binade"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int FloorLog10Normal(uint bits, uint binade)
    {
        // Powers of ten lie more than a factor of 2 apart, so each binade [2^b, 2^(b+1)) holds at
        // most one float where floor(log10) steps up. Positive floats order as their bits, so
        // bits − step is negative exactly below the step, and its sign (−1 or 0) is the step back.
        int above = BinadeEntry(in BinadeFloorLogAbove, binade);
        int step = BinadeEntry(in BinadeStepBits, binade);
        return above + ((int)(bits - (uint)step) >> 31);
    }

    /// <summary>
    /// Whether normalisation leaves this mantissa as it is: floor(log10 |m|) is 0 (which also
    /// means m is finite and not zero).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsNormalisedMantissa(float m) => IsNormalisedMantissa(BitConverter.SingleToUInt32Bits(m));

    /// <summary>Whether normalisation leaves the mantissa with these bits as it is.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsNormalisedMantissa(uint bits) => IsPositiveNormalisedMantissa(bits & 0x7FFF_FFFF);

    /// <summary>Whether the mantissa with these bits is positive and normalisation leaves it as it is.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsPositiveNormalisedMantissa(uint bits) =>
        bits - NormalisedLowBits < NormalisedHighBits - NormalisedLowBits;

    /// <summary>The smallest float whose floor(log10) is at least <paramref name="j"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float LowestWithFloorLog10(long j) => Threshold((int)Math.Min(Math.Max(j, MinLog), MaxLog + 1));

    private static int FloorLog10Subnormal(float x)
    {
        int k = MinLog;
        while (x >= Threshold(k + 1))
        {
            k++;
        }
        return k;
    }

    // The callers clamp every index into the tables, so the look-ups skip the bounds check.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Power(long k) =>
        Unsafe.Add(ref Unsafe.As<PowerTable, float>(ref Unsafe.AsRef(in Powers)), (nint)k + PowerLimit);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Threshold(int j) =>
        Unsafe.Add(ref Unsafe.As<ThresholdTable, float>(ref Unsafe.AsRef(in LowestWithFloor)), j - MinLog);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int BinadeEntry(ref readonly BinadeTable table, uint binade) =>
        Unsafe.Add(ref Unsafe.As<BinadeTable, int>(ref Unsafe.AsRef(in table)), (nint)binade);

    private static PowerTable BuildPowers()
    {
        var powers = new PowerTable();
        for (int k = -PowerLimit; k <= PowerLimit; k++)
        {
            powers[k + PowerLimit] = MathF.Pow(10f, k);
        }
        return powers;
    }

    private static ThresholdTable BuildThresholds()
    {
        var thresholds = new ThresholdTable();
        thresholds[0] = float.Epsilon;
        for (int j = MinLog + 1; j <= MaxLog; j++)
        {
            // Start at 10^j and walk to the exact float where the rounded logarithm reaches j.
            float x = MathF.Pow(10f, j);
            while (DirectFloorLog10(MathF.BitDecrement(x)) >= j)
            {
                x = MathF.BitDecrement(x);
            }
            while (DirectFloorLog10(x) < j)
            {
                x = MathF.BitIncrement(x);
            }
            thresholds[j - MinLog] = x;
        }
        thresholds[MaxLog - MinLog + 1] = float.PositiveInfinity;
        return thresholds;
    }

    private static BinadeTable BuildBinadeFloorLogs()
    {
        var floorLogs = new BinadeTable();
        for (uint binade = 1; binade <= 254; binade++)
        {
            floorLogs[(int)binade] = DirectFloorLog10(BitConverter.UInt32BitsToSingle(binade << 23)) + 1;
        }
        return floorLogs;
    }

    private static BinadeTable BuildBinadeSteps()
    {
        var steps = new BinadeTable();
        for (uint binade = 1; binade <= 254; binade++)
        {
            float last = BitConverter.UInt32BitsToSingle((binade << 23) | 0x7FFFFF);
            int below = BinadeFloorLogAbove[(int)binade] - 1;
            float step = below < MaxLog ? Threshold(below + 1) : float.PositiveInfinity;
            steps[(int)binade] = (int)BitConverter.SingleToUInt32Bits(step <= last ? step : float.PositiveInfinity);
        }
        return steps;
    }

    private static int DirectFloorLog10(float x) => (int)MathF.Floor(MathF.Log10(x));
}
