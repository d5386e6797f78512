/*
 * Checks the ranges, spread and repeatability of the seeded random source. Most tests draw many
 * samples from a fixed seed and check each against its bounds, then check a summary of the whole
 * run. Fixed seeds make every run see the same draws, so the statistical checks do not pass or
 * fail by chance.
 */
namespace Tarn.Platform.Tests.Services;

public sealed class SeededRandomTests
{
    private const int Draws = 20_000;

    [Theory]
    [InlineData(0, 2)]
    [InlineData(-3, 3)]
    [InlineData(5, 6)]
    public void Int_ranges_reach_the_lower_bound_and_never_the_upper(int min, int max)
    {
        var random = new SeededRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < Draws; i++)
        {
            int value = random.Range(min, max);
            // The upper bound is exclusive, so the largest allowed value is max - 1; for (5, 6)
            // only 5 can come out.
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }

        // Every value in the range must have turned up: -3 to 3 gives six, from -3 to 2.
        Assert.Equal(max - min, seen.Count);
    }

    /// <summary>
    /// Equal or reversed bounds do not throw: Range(4, 1) gives 4.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(4, 1)]
    public void Empty_int_ranges_give_the_lower_bound(int min, int max) =>
        Assert.Equal(min, new SeededRandom(7).Range(min, max));

    [Fact]
    public void Value_covers_both_ends_of_the_unit_interval()
    {
        // With 2^24 + 1 steps the ends are rare, so check the spread and the bounds.
        var random = new SeededRandom(3);
        // Each starts at the opposite end, so the first draw already replaces them.
        float low = 1, high = 0;
        for (int i = 0; i < Draws; i++)
        {
            float value = random.Value;
            Assert.InRange(value, 0f, 1f);
            low = MathF.Min(low, value);
            high = MathF.Max(high, value);
        }

        Assert.True(low < 0.001f && high > 0.999f, $"spread {low}..{high}");
    }

    /// <summary>
    /// Reversed bounds are accepted here too, hence the Min and Max in the check; (2, 2) can only
    /// give 2.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(3f, -3f)]
    public void Float_ranges_stay_inside_both_bounds(float a, float b)
    {
        var random = new SeededRandom(11);
        for (int i = 0; i < Draws; i++)
            Assert.InRange(random.Range(a, b), MathF.Min(a, b), MathF.Max(a, b));
    }

    [Fact]
    public void Circle_and_sphere_samples_have_the_right_lengths()
    {
        var random = new SeededRandom(5);
        int outerHalf = 0;
        for (int i = 0; i < Draws; i++)
        {
            float radius = random.InsideUnitCircle.Length();
            Assert.True(radius <= 1f);
            // Counts points in the outer half of the area. Over 20,000 draws the share's standard
            // deviation is about 0.0035, so the band of 0.03 either side of one half is wide for
            // uniform points and narrow enough to catch clustering at the centre.
            if (radius > MathF.Sqrt(0.5f))
                outerHalf++;
            Assert.Equal(1f, random.OnUnitSphere.Length(), 4);
        }

        // Uniform over the area: half of the points lie beyond radius sqrt(1/2).
        Assert.InRange(outerHalf / (float)Draws, 0.47f, 0.53f);
    }

    [Fact]
    public void The_same_seed_repeats_the_same_draws()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        for (int i = 0; i < 100; i++)
            Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
    }
}
