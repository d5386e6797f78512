using System.Numerics;

namespace Tarn.Platform;

/// <summary>
/// A contact that started during a physics step, kept until the step is over. The normal points
/// from A towards B; trigger contacts carry no points.
/// </summary>
internal readonly struct ContactRecord
{
    public ContactRecord(Collider2D a, Collider2D b, bool isTrigger, Vector2 normal, int pointCount, Vector2 point0, Vector2 point1)
    {
        A = a;
        B = b;
        IsTrigger = isTrigger;
        Normal = normal;
        PointCount = pointCount;
        Point0 = point0;
        Point1 = point1;
    }

    public Collider2D A { get; }
    public Collider2D B { get; }
    public bool IsTrigger { get; }
    public Vector2 Normal { get; }
    public int PointCount { get; }
    public Vector2 Point0 { get; }
    public Vector2 Point1 { get; }
}
