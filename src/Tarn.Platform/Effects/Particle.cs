using System.Numerics;

namespace Tarn.Platform;

/// <summary>One live particle as its system simulated it this frame: world position, look and age.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;
    public float Lifetime;

    /// <summary>Size in world units at emission; <see cref="Size"/> follows the size over life.</summary>
    public float StartSize;
    public float Size;
    public Color Color;

    /// <summary>Share of its life already spent, 0 to 1.</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? MathF.Min(Age / Lifetime, 1f) : 1f;
}
