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

    // The outline of each built shape in local space (offset included), in shape order.
    private readonly List<Vector2[]> _pieces = new();

    public int PointCount => _points.Length;

    protected override void BuildShapes()
    {
        _pieces.Clear();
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
            AddPiece(outline);
            return;
        }

        foreach (var piece in Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Bayazit))
        {
            if (piece.Count >= 3 && MathF.Abs(piece.GetSignedArea()) > 1e-6f)
                AddPiece(piece);
        }
    }

    /// <summary>
    /// The convex pieces built keep their points, taken back to local space, and are fitted to any
    /// new scale in place: a scaled convex piece stays convex, and the pieces still tile the outline.
    /// </summary>
    protected override bool ResizeShapes()
    {
        if (ShapeCount != _pieces.Count)
            return false;
        for (int i = 0; i < _pieces.Count; i++)
        {
            if (ShapeAt(i) is not PolygonShape polygon || !RefitPolygon(polygon, _pieces[i]))
                return false;
        }

        return true;
    }

    private void AddPiece(Vertices piece)
    {
        // The shape keeps the hull of the piece, which may start elsewhere or drop a point.
        var shape = new PolygonShape(piece, 1f);
        var hull = shape.Vertices;
        var local = new Vector2[hull.Count];
        for (int i = 0; i < hull.Count; i++)
            local[i] = ToLocalSpace(hull[i].ToNumerics());
        _pieces.Add(local);
        AddShape(shape);
    }
}
