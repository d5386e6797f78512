using System.Numerics;

namespace Tarn.Platform;

/// <summary>
/// A rounded rectangle filled with a colour (or a sprite stretched over it), with an optional
/// border and drop shadow. Lengths are in reference pixels.
/// </summary>
public sealed class UiPanel : UiGraphic
{
    public float CornerRadius { get; set; } = 32f;

    /// <summary>Drawn over the fill, stretched to the panel; null for a plain colour panel.</summary>
    public string? Sprite { get; set; }

    /// <summary>The light inner edge; a width of 0 draws none.</summary>
    public Color BorderColor { get; set; } = Color.White.WithAlpha(0.35f);
    public float BorderWidth { get; set; }

    /// <summary>Drop shadow offset (down and right are positive); zero draws no shadow.</summary>
    public Vector2 ShadowOffset { get; set; }
    public Color ShadowColor { get; set; } = Color.Ink.WithAlpha(0.35f);

    /// <summary>
    /// Width of a soft edge: the fill fades from nothing at the outline to its colour this far
    /// inside, for glows. Zero draws a hard edge.
    /// </summary>
    public float Feather { get; set; }
}
