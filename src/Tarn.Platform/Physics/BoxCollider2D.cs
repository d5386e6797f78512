/*
 * Gives the physics a rectangle as one four-point polygon. Setting Size only marks the shape
 * dirty; Sync later has BuildShapes make a new fixture, or tries ResizeShapes when nothing but the
 * scale changed. Both map the points of LocalCorners into body space.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Tarn.Platform;

/// <summary>A rectangle of <see cref="Size"/> centred on <see cref="Collider2D.Offset"/>, turning with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = Vector2.Abs(value);
            MarkShapeDirty();
        }
    }

    protected override void BuildShapes()
    {
        var half = _size * 0.5f;
        var scaled = half * Vector2.Abs(BuiltScale);
        // A box flat on either axis gets no fixture, so it touches nothing.
        if (scaled.X <= 0f || scaled.Y <= 0f)
            return;
        Span<Vector2> local = stackalloc Vector2[4];
        LocalCorners(local);
        var corners = new Vertices(4);
        foreach (var corner in local)
            corners.Add(ToBodySpace(corner).ToAether());
        // A mirroring scale turns the corners clockwise; reversing makes them counter-clockwise
        // again.
        if (IsMirrored)
            corners.Reverse();
        AddShape(new PolygonShape(corners, 1f));
    }

    protected override bool ResizeShapes()
    {
        if (ShapeCount != 1 || ShapeAt(0) is not PolygonShape box)
            return false;
        Span<Vector2> local = stackalloc Vector2[4];
        LocalCorners(local);
        return RefitPolygon(box, local);
    }

    private void LocalCorners(Span<Vector2> corners)
    {
        // Counter-clockwise and before scale: size (2, 1) at offset zero starts at (-1, -0.5).
        var half = _size * 0.5f;
        corners[0] = Offset + new Vector2(-half.X, -half.Y);
        corners[1] = Offset + new Vector2(half.X, -half.Y);
        corners[2] = Offset + new Vector2(half.X, half.Y);
        corners[3] = Offset + new Vector2(-half.X, half.Y);
    }
}
