using System.Numerics;

namespace Tarn.Platform;

/// <summary>
/// The one random source of a headless or desktop game, repeatable from its seed. Integer
/// ranges exclude the upper bound; float ranges and <see cref="Value"/> include both bounds.
/// </summary>
public sealed class SeededRandom : IRandomSource
{
    // Value draws one of 2^24 + 1 evenly spaced floats, 0 and 1 included; 2^24 keeps each exact.
    private const int ValueSteps = 1 << 24;

    private readonly Random _random;

    public SeededRandom(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; }

    public float Value => _random.Next(0, ValueSteps + 1) / (float)ValueSteps;

    /// <summary>A value in [min, max); <paramref name="minInclusive"/> when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A value in [min, max], either bound included; the bounds may come in either order.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        float low = MathF.Min(minInclusive, maxInclusive), high = MathF.Max(minInclusive, maxInclusive);
        return Math.Clamp(low + (high - low) * Value, low, high);
    }

    /// <summary>A point uniformly inside the unit disc.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var point = new Vector2(SignedUnit(), SignedUnit());
                if (point.LengthSquared() <= 1f)
                    return point;
            }
        }
    }

    /// <summary>A uniformly distributed direction of length 1.</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var point = new Vector3(SignedUnit(), SignedUnit(), SignedUnit());
                float lengthSquared = point.LengthSquared();
                if (lengthSquared is > 1e-6f and <= 1f)
                    return point / MathF.Sqrt(lengthSquared);
            }
        }
    }

    private float SignedUnit() => (float)(_random.NextDouble() * 2.0 - 1.0);
}
