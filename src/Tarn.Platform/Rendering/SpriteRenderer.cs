using System.Numerics;

namespace Tarn.Platform;

/// <summary>
/// A sprite drawn centred on its object: the SVG at content/sprites/{Sprite}.svg, fitted into
/// <see cref="Size"/> world units (times the object's scale), rotated with the object and tinted.
/// </summary>
public sealed class SpriteRenderer : Renderer, IFadeable
{
    /// <summary>Sprite name: the path under content/sprites without extension, e.g. "enemies/hamburger"; null draws nothing.</summary>
    public string? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in world units before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Mirrors the sprite left to right (the object's transform is untouched).</summary>
    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public override bool HasContent => Sprite is not null && Color.A > 0f;

    /// <summary>Drawn size in world units: <see cref="Size"/> times the object's world scale.</summary>
    public Vector2 WorldSize
    {
        get
        {
            var scale = Transform.LossyScale;
            return new Vector2(Size.X * MathF.Abs(scale.X), Size.Y * MathF.Abs(scale.Y));
        }
    }

    /// <summary>The world-space box around the drawn sprite, rotation included.</summary>
    public override Rect Bounds
    {
        get
        {
            var half = WorldSize * 0.5f;
            float radians = Transform.Rotation * MathF.PI / 180f;
            float cos = MathF.Abs(MathF.Cos(radians)), sin = MathF.Abs(MathF.Sin(radians));
            var extent = new Vector2(half.X * cos + half.Y * sin, half.X * sin + half.Y * cos);
            var center = Transform.Position;
            return Rect.FromCenter(new Vector2(center.X, center.Y), extent * 2f);
        }
    }
}
