using System.Numerics;

namespace Tarn.Platform;

/// <summary>One recorded point of a trail: where the object was and when (scaled scene time).</summary>
public readonly record struct TrailPoint(Vector2 Position, double Time);
