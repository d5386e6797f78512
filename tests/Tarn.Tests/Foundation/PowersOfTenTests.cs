/*
 * Holds the PowersOfTen lookups to the exact results of MathF.Pow and MathF.Log10. Powers are
 * compared over a range of exponents, logarithms over dense stretches of neighbouring floats and a
 * random sample, both through AssertSameFloorLog10.
 */
namespace Tarn.Tests.Foundation;

public class PowersOfTenTests
{
    [Fact]
    public void Table_powers_equal_the_single_precision_power_function()
    {
        for (long k = -200; k <= 200; k++)
        {
            // Comparing bits demands the identical float. The range runs past both ends, where the
            // power is 0 or infinity.
            Assert.Equal(BitConverter.SingleToInt32Bits(MathF.Pow(10f, k)), BitConverter.SingleToInt32Bits(PowersOfTen.Single(k)));
        }
        // Cut to 32 bits, these two arguments would wrap round to the opposite end and swap the
        // results.
        Assert.Equal(0f, PowersOfTen.Single(int.MinValue - 1L));
        Assert.Equal(float.PositiveInfinity, PowersOfTen.Single(int.MaxValue + 1L));
    }

    [Fact]
    public void Table_logarithm_equals_the_single_precision_logarithm_around_every_boundary()
    {
        // The two can only part where floor(log10) or the binary exponent changes: near powers of
        // ten and of two. Walk a stretch of floats around each, and across all binary exponents.
        var starts = new List<float>();
        for (int j = -45; j <= 38; j++)
        {
            starts.Add(MathF.Pow(10f, j));
        }
        for (int p = -149; p <= 127; p++)
        {
            starts.Add(MathF.Pow(2f, p));
        }
        foreach (float start in starts)
        {
            uint centre = BitConverter.SingleToUInt32Bits(start);
            // Consecutive bit patterns are neighbouring floats. The limits leave out zero and
            // infinity, and long arithmetic keeps centre - 2048 from wrapping below zero.
            for (long bits = Math.Max(1, centre - 2048L); bits <= Math.Min(0x7F7FFFFF, centre + 2048L); bits++)
            {
                AssertSameFloorLog10(BitConverter.UInt32BitsToSingle((uint)bits));
            }
        }
        // The fixed seed repeats the same sample on each run; the exclusive upper bound is the bit
        // pattern of infinity.
        var random = new Random(38);
        for (int i = 0; i < 200_000; i++)
        {
            AssertSameFloorLog10(BitConverter.Int32BitsToSingle(random.Next(1, 0x7F800000)));
        }
    }

    private static void AssertSameFloorLog10(float x)
    {
        int expected = (int)MathF.Floor(MathF.Log10(x));
        if (expected != PowersOfTen.FloorLog10(x))
        {
            Assert.Fail($"floor(log10({x:R})) is {expected}, the table gives {PowersOfTen.FloorLog10(x)}");
        }
    }
}
