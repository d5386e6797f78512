namespace Tarn.Platform;

/// <summary>
/// Text drawn inside its rectangle with the game's font. Sizes are in reference pixels; the
/// renderer scales them with the rectangle. Texts let the pointer through unless told otherwise.
/// </summary>
public sealed class UiText : UiGraphic
{
    public UiText() => RaycastTarget = false;

    public string Text { get; set; } = "";

    /// <summary>Line height in reference pixels.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public TextVerticalAlignment VerticalAlignment { get; set; } = TextVerticalAlignment.Middle;

    /// <summary>Breaks lines at spaces to stay within the rectangle's width; otherwise lines run on.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Outline around the glyphs in reference pixels; 0 draws none.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Ink;

    public override bool IsVisible => base.IsVisible && Text.Length > 0;
}
