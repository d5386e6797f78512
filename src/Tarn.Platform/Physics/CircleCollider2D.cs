/*
 * Gives the physics one circle, its radius scaled by the larger axis: 0.5 at scale (2, -3) becomes
 * 1.5. When only the scale changed, Sync tries ResizeShapes first and falls back to BuildShapes.
 */
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Tarn.Platform;

/// <summary>A circle of <see cref="Radius"/> around <see cref="Collider2D.Offset"/>; a stretched object scales it by its larger axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Abs(value);
            MarkShapeDirty();
        }
    }

    protected override void BuildShapes()
    {
        float radius = _radius * UniformScale;
        if (radius <= 0f)
            return;
        AddShape(new CircleShape(radius, 1f) { Position = ToBodySpace(Offset).ToAether() });
    }

    protected override bool ResizeShapes()
    {
        float radius = _radius * UniformScale;
        // On false, Sync drops the old fixture, and BuildShapes adds none for a zero radius.
        if (radius <= 0f || ShapeCount != 1 || ShapeAt(0) is not CircleShape circle)
            return false;
        circle.Position = ToBodySpace(Offset).ToAether();
        circle.Radius = radius;
        return true;
    }
}
