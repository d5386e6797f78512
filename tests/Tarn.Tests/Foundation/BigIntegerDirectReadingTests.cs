using System.Globalization;

namespace Tarn.Tests.Foundation;

/// <summary>
/// The table-driven <see cref="BigInteger"/> against the literal algorithms on many seeded random
/// values: every result must carry the same bits wherever the literal reading has a finite answer.
/// </summary>
public class BigIntegerDirectReadingTests
{
    private const int Seed = 1500;
    private readonly List<string> _failures = [];

    [Fact]
    public void Arithmetic_comparison_and_display_match_the_direct_reading()
    {
        using var culture = new CultureScope(CultureInfo.InvariantCulture);
        var random = new Random(Seed);
        for (int i = 0; i < 100_000; i++)
        {
            BigInteger a = RandomValue(random);
            BigInteger b = random.Next(4) == 0 ? Neighbour(random, a) : RandomValue(random);
            var da = DirectBigInteger.Of(a);
            var db = DirectBigInteger.Of(b);
            string operands = $"a = {a}, b = {b}";

            Same(da + db, a + b, "a + b", operands);
            Same(da - db, a - b, "a - b", operands);
            Same(da * db, a * b, "a * b", operands);
            Same(da / db, a / b, "a / b", operands);
            Same(-da, -a, "-a", operands);
            Same(DirectBigInteger.Abs(da), BigInteger.Abs(a), "Abs(a)", operands);
            Same(DirectBigInteger.Normalised(a.m, a.e), new BigInteger(a.m, a.e), "new(m, e)", operands);
            SameOrder(a, b);
            SameBits(da.ToFloat(), a.ToFloat(), "ToFloat", operands);
            Same(da.ToInt(), a.ToInt(), "ToInt", operands);
            if (float.IsFinite(a.m))
            {
                Same(da.ToDisplayString(false), a.ToDisplayString(false), "ToDisplayString(false)", operands);
                Same(da.ToDisplayString(true), a.ToDisplayString(true), "ToDisplayString(true)", operands);
                Same(da.ToShortDisplayString(), a.ToShortDisplayString(), "ToShortDisplayString", operands);
            }
        }
        AssertNoFailures();
    }

    [Fact]
    public void Powers_match_the_direct_reading()
    {
        var random = new Random(Seed + 1);
        for (int i = 0; i < 20_000; i++)
        {
            // Growth factors near 1 are what the game raises; wider bases overflow the mantissa.
            BigInteger a = random.Next(3) == 0
                ? RandomValue(random)
                : new BigInteger(1f + (random.NextSingle() * 0.5f), random.Next(-3, 4));
            int x = random.Next(-400, 400);
            float y = (random.NextSingle() - 0.5f) * 60f;
            var da = DirectBigInteger.Of(a);
            string operands = $"a = {a}, x = {x}, y = {y:R}";
            Same(DirectBigInteger.Pow(da, x), BigInteger.Pow(a, x), "Pow(a, int)", operands);
            Same(DirectBigInteger.Pow(da, y), BigInteger.Pow(a, y), "Pow(a, float)", operands);
        }
        AssertNoFailures();
    }

    [Fact]
    public void Construction_from_integers_and_doubles_matches_the_direct_reading()
    {
        var random = new Random(Seed + 2);
        for (int i = 0; i < 50_000; i++)
        {
            long l = random.NextInt64(long.MinValue, long.MaxValue) >> random.Next(64);
            Same(DirectBigInteger.FromLong(l), new BigInteger(l), "new(long)", $"l = {l}");

            // Negative doubles stay within float range, where the direct reading keeps them whole.
            double d = random.Next(3) == 0
                ? -random.NextDouble() * Math.Pow(10, random.Next(-40, 38))
                : random.NextDouble() * Math.Pow(10, random.Next(-300, 308));
            Same(DirectBigInteger.FromDouble(d), new BigInteger(d), "new(double)", $"d = {d:R}");
        }
        AssertNoFailures();
    }

    [Fact]
    public void Equality_matches_the_direct_reading_where_the_difference_crosses_one()
    {
        // 0 − (−x) = x, so these pairs put the difference exactly on and beside the float where
        // its normalised exponent turns negative (10^-exponent stays a finite float).
        for (int exponent = -38; exponent <= 45; exponent++)
        {
            float edge = MathF.Pow(10f, -exponent);
            for (int step = -3; step <= 3; step++)
            {
                float x = edge;
                for (int s = 0; s < Math.Abs(step); s++)
                {
                    x = step < 0 ? MathF.BitDecrement(x) : MathF.BitIncrement(x);
                }
                BigInteger b = BigInteger.FromFields(-x, exponent);
                string operands = $"a = 0, b = {b}";
                Same(DirectBigInteger.Equal(default, DirectBigInteger.Of(b)), default(BigInteger) == b, "a == b", operands);
            }
        }
        AssertNoFailures();
    }

    [Fact]
    public void Sums_across_wide_gaps_match_the_direct_reading_at_the_edges_of_normalised_mantissas()
    {
        // The smaller operand's mantissa just inside and outside 1 to 10, where a sum that is b
        // alone either keeps b's fields or renormalises them.
        float[] edges = [1f, 10f, 9.9999995f, 9.999999f];
        int[] gaps = [-46, -47, -400, 31, 32, 400];
        foreach (float edge in edges)
        {
            for (int step = -2; step <= 2; step++)
            {
                float m = edge;
                for (int s = 0; s < Math.Abs(step); s++)
                {
                    m = step < 0 ? MathF.BitDecrement(m) : MathF.BitIncrement(m);
                }
                foreach (float sign in (float[])[1f, -1f])
                {
                    foreach (int gap in gaps)
                    {
                        BigInteger a = new(-3.25f, 7);
                        BigInteger b = BigInteger.FromFields(sign * m, 7 - gap);
                        var da = DirectBigInteger.Of(a);
                        var db = DirectBigInteger.Of(b);
                        string operands = $"a = {a}, b = {b}";
                        Same(da + db, a + b, "a + b", operands);
                        Same(da - db, a - b, "a - b", operands);
                        Same(db + da, b + a, "b + a", operands);
                        Same(db - da, b - a, "b - a", operands);
                    }
                }
            }
        }
        AssertNoFailures();
    }

    [Fact]
    public void Orders_match_the_direct_reading_at_the_edges_of_normalised_mantissas()
    {
        // Mantissas at both ends of 1 to 10 and just outside, of both signs, and zero: pairs on
        // either side of the test that orders two positive normalised amounts by exponent first.
        // Gaps of −1 to 1 are where a scaled mantissa comes closest to the other, around ±30 and
        // −45 the scaling gives way, and from exponent −1 to 0 the sign of the exponent flips.
        var mantissas = new List<float> { 0f };
        foreach (float edge in (float[])[1f, 10f, 9.9999995f, 9.999999f])
        {
            for (int step = -2; step <= 2; step++)
            {
                float m = edge;
                for (int s = 0; s < Math.Abs(step); s++)
                {
                    m = step < 0 ? MathF.BitDecrement(m) : MathF.BitIncrement(m);
                }
                mantissas.Add(m);
                mantissas.Add(-m);
            }
        }
        int[] exponents = [-47, -46, -45, -31, -30, -2, -1, 0, 1, 2, 29, 30, 31];
        foreach (float am in mantissas)
        {
            foreach (float bm in mantissas)
            {
                foreach (int ae in exponents)
                {
                    foreach (int be in exponents)
                    {
                        SameOrder(BigInteger.FromFields(am, ae), BigInteger.FromFields(bm, be));
                    }
                }
            }
        }
        AssertNoFailures();
    }

    /// <summary>
    /// Mostly normalised game amounts, with zero, unnormalised fields and far exponents mixed in:
    /// exponents up to ±40 give gaps on both sides of the cut-offs, up to ±400 (a late game's
    /// amounts) gaps of every size up to hundreds, up to ±10^6 gaps far beyond.
    /// </summary>
    internal static BigInteger RandomValue(Random random)
    {
        float sign = random.Next(2) == 0 ? 1f : -1f;
        return random.Next(12) switch
        {
            0 => default,
            1 => BigInteger.FromFields(sign * BitConverter.Int32BitsToSingle(random.Next(1, 0x7F800000)), random.Next(-50, 50)),
            2 => new BigInteger(sign * (1f + (9f * random.NextSingle())), random.Next(-1_000_000, 1_000_000)),
            3 => new BigInteger((long)random.Next(-100_000, 100_000)),
            4 or 5 => new BigInteger(sign * (1f + (9f * random.NextSingle())), random.Next(-400, 400)),
            _ => new BigInteger(sign * (1f + (9f * random.NextSingle())), random.Next(-40, 40)),
        };
    }

    /// <summary>A value equal or close to <paramref name="a"/>: a few ulps away, rescaled, or within a few units.</summary>
    private static BigInteger Neighbour(Random random, BigInteger a)
    {
        switch (random.Next(3))
        {
            case 0:
                float m = a.m;
                int steps = random.Next(-4, 5);
                for (int s = 0; s < Math.Abs(steps); s++)
                {
                    m = steps < 0 ? MathF.BitDecrement(m) : MathF.BitIncrement(m);
                }
                return BigInteger.FromFields(m, a.e);
            case 1:
                return BigInteger.FromFields(a.m * 10f, a.e - 1);
            default:
                return a + new BigInteger((random.NextSingle() - 0.5f) * 4f, 0);
        }
    }

    /// <summary>Every order of a and b as the direct reading gives it, where its difference is finite.</summary>
    private void SameOrder(BigInteger a, BigInteger b)
    {
        var da = DirectBigInteger.Of(a);
        var db = DirectBigInteger.Of(b);
        if (!float.IsFinite((da - db).m))
        {
            return;
        }
        string operands = $"a = {a}, b = {b}";
        Same(DirectBigInteger.Greater(da, db), a > b, "a > b", operands);
        Same(DirectBigInteger.Less(da, db), a < b, "a < b", operands);
        Same(DirectBigInteger.GreaterOrEqual(da, db), a >= b, "a >= b", operands);
        Same(DirectBigInteger.LessOrEqual(da, db), a <= b, "a <= b", operands);
        Same(DirectBigInteger.Equal(da, db), a == b, "a == b", operands);
        Same(!DirectBigInteger.Equal(da, db), a != b, "a != b", operands);
    }

    private void Same(DirectBigInteger expected, BigInteger actual, string operation, string operands)
    {
        if (!float.IsFinite(expected.m))
        {
            // The literal reading has no answer here (its mantissa overflowed); the non-finite
            // tests cover what the game does instead.
            return;
        }
        if (BitConverter.SingleToInt32Bits(expected.m) != BitConverter.SingleToInt32Bits(actual.m) || expected.e != actual.e)
        {
            _failures.Add($"{operation} with {operands}: expected {expected.m:R}e{expected.e}, got {actual}");
        }
    }

    private void SameBits(float expected, float actual, string operation, string operands)
    {
        if (BitConverter.SingleToInt32Bits(expected) != BitConverter.SingleToInt32Bits(actual) && !(float.IsNaN(expected) && float.IsNaN(actual)))
        {
            _failures.Add($"{operation} with {operands}: expected {expected:R}, got {actual:R}");
        }
    }

    private void Same<T>(T expected, T actual, string operation, string operands)
        where T : IEquatable<T>
    {
        if (!expected.Equals(actual))
        {
            _failures.Add($"{operation} with {operands}: expected {expected}, got {actual}");
        }
    }

    private void AssertNoFailures() =>
        Assert.True(_failures.Count == 0, $"{_failures.Count} mismatches, first ones:\n" + string.Join("\n", _failures.Take(10)));
}
