using System.Numerics;

namespace Tarn.Platform;

/// <summary>Maps reference-pixel layout space to screen pixels: screen = point × Scale + Offset.</summary>
internal readonly record struct UiScreenMap(Vector2 Scale, Vector2 Offset)
{
    public Vector2 Apply(Vector2 point) => point * Scale + Offset;

    public Rect Apply(Rect rect)
    {
        var a = Apply(rect.Min);
        var b = Apply(rect.Max);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>The layout-space point that lands on a screen point.</summary>
    public Vector2 Invert(Vector2 screen) => new(
        Scale.X != 0f ? (screen.X - Offset.X) / Scale.X : 0f,
        Scale.Y != 0f ? (screen.Y - Offset.Y) / Scale.Y : 0f);

    /// <summary>This map after first scaling by <paramref name="scale"/> about <paramref name="pivot"/> (in layout space).</summary>
    public UiScreenMap ScaledAbout(Vector2 pivot, Vector2 scale) =>
        new(Scale * scale, pivot * (Vector2.One - scale) * Scale + Offset);
}
