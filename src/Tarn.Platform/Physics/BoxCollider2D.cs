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
        if (scaled.X <= 0f || scaled.Y <= 0f)
            return;
        var corners = new Vertices(4)
        {
            ToBodySpace(Offset + new Vector2(-half.X, -half.Y)).ToAether(),
            ToBodySpace(Offset + new Vector2(half.X, -half.Y)).ToAether(),
            ToBodySpace(Offset + new Vector2(half.X, half.Y)).ToAether(),
            ToBodySpace(Offset + new Vector2(-half.X, half.Y)).ToAether(),
        };
        if (IsMirrored)
            corners.Reverse();
        AddShape(new PolygonShape(corners, 1f));
    }
}
