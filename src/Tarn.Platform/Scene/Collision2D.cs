using System.Numerics;

namespace Tarn.Platform;

/// <summary>
/// A contact that started between two bodies: the other object, the world contact points (at
/// most two) and the normal, pointing from the other body towards this one.
/// </summary>
public readonly struct Collision2D
{
    public Collision2D(GameObject other, Vector2 normal, int pointCount, Vector2 point0, Vector2 point1)
    {
        Other = other;
        Normal = normal;
        PointCount = pointCount;
        Point0 = point0;
        Point1 = point1;
    }

    public GameObject Other { get; }
    public Vector2 Normal { get; }
    public int PointCount { get; }
    public Vector2 Point0 { get; }
    public Vector2 Point1 { get; }

    public Vector2 GetPoint(int index) => index == 0 ? Point0 : Point1;
}
