namespace Tarn;

/// <summary>
/// Single-precision powers of ten and decimal logarithms for <see cref="BigInteger"/>, read from
/// tables instead of calling the power and logarithm functions on every operation.
/// Every entry is produced by the very functions it replaces (MathF.Pow and MathF.Log10), so a
/// lookup gives the same bits a direct call would.
/// </summary>
internal static class PowersOfTen
{
    // 10^k in single precision is 0 below 10^-45 and infinity above 10^38, so a table from
    // -64 to 64 covers every power whose result is neither; beyond the ends it stays 0 or infinity.
    private const int PowerOffset = 64;
    private static readonly float[] Powers = BuildPowers();

    // LowestWithFloor[j - MinLog] is the smallest float x with floor(log10(x)) >= j.
    // Every positive finite float has floor(log10(x)) between -45 and 38.
    internal const int MinLog = -45;
    internal const int MaxLog = 38;
    private static readonly float[] LowestWithFloor = BuildThresholds();

    /// <summary>10^k in single precision (MathF.Pow(10, k)).</summary>
    public static float Single(long k)
    {
        if (k < -PowerOffset)
        {
            return 0f;
        }
        if (k > PowerOffset)
        {
            return float.PositiveInfinity;
        }
        return Powers[(int)k + PowerOffset];
    }

    /// <summary>floor(log10(x)) with the logarithm in single precision, for a positive finite x.</summary>
    public static int FloorLog10(float x)
    {
        uint bits = BitConverter.SingleToUInt32Bits(x);
        int binaryExponent = (int)(bits >> 23) - 127;
        // log10(2) is about 1233 / 4096; the estimate is at most one off and is corrected below.
        int k = binaryExponent == -127 ? MinLog : (binaryExponent * 1233) >> 12;
        while (k < MaxLog && x >= LowestWithFloor[k + 1 - MinLog])
        {
            k++;
        }
        while (k > MinLog && x < LowestWithFloor[k - MinLog])
        {
            k--;
        }
        return k;
    }

    /// <summary>The smallest float whose floor(log10) is at least <paramref name="j"/>.</summary>
    public static float LowestWithFloorLog10(long j)
    {
        if (j <= MinLog)
        {
            return 0f;
        }
        if (j > MaxLog)
        {
            return float.PositiveInfinity;
        }
        return LowestWithFloor[(int)j - MinLog];
    }

    private static float[] BuildPowers()
    {
        var powers = new float[2 * PowerOffset + 1];
        for (int k = -PowerOffset; k <= PowerOffset; k++)
        {
            powers[k + PowerOffset] = MathF.Pow(10f, k);
        }
        return powers;
    }

    private static float[] BuildThresholds()
    {
        var thresholds = new float[MaxLog - MinLog + 1];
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
        return thresholds;
    }

    private static int DirectFloorLog10(float x) => (int)MathF.Floor(MathF.Log10(x));
}
