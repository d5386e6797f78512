using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using Vector2 = System.Numerics.Vector2;

namespace Tarn.Platform;

/// <summary>
/// A closed outline of <see cref="Points"/> (local space, shifted by <see cref="Collider2D.Offset"/>).
/// Concave outlines and outlines of more than eight points are split into convex pieces.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private const int MaxConvexPoints = 8;

    private Vector2[] _points =
    {
        new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f),
    };

    /// <summary>A copy of the outline; setting it copies the given points.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            _points = (Vector2[])value.Clone();
            MarkShapeDirty();
        }
    }

    public int PointCount => _points.Length;

    protected override void BuildShapes()
    {
        if (_points.Length < 3)
            return;
        var outline = new Vertices(_points.Length);
        foreach (var point in _points)
            outline.Add(ToBodySpace(Offset + point).ToAether());
        if (MathF.Abs(outline.GetSignedArea()) <= 1e-6f)
            return;
        outline.ForceCounterClockWise();
        if (outline.Count <= MaxConvexPoints && outline.IsConvex())
        {
            AddShape(new PolygonShape(outline, 1f));
            return;
        }

        foreach (var piece in Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Bayazit))
        {
            if (piece.Count >= 3 && MathF.Abs(piece.GetSignedArea()) > 1e-6f)
                AddShape(new PolygonShape(piece, 1f));
        }
    }

    /// <summary>A convex outline built as one piece keeps it under any scale; split outlines are rebuilt.</summary>
    protected override bool ResizeShapes()
    {
        if (ShapeCount != 1 || _points.Length > MaxConvexPoints || ShapeAt(0) is not PolygonShape polygon)
            return false;
        Span<Vector2> local = stackalloc Vector2[_points.Length];
        for (int i = 0; i < _points.Length; i++)
            local[i] = Offset + _points[i];
        return RefitPolygon(polygon, local);
    }
}
