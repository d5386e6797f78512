namespace Tarn.Platform;

/// <summary>
/// Text drawn inside its rectangle with the game's font. Sizes are in reference pixels; the
/// renderer scales them with the rectangle. Texts let the pointer through unless told otherwise.
/// A text that changes often (a counter, a price) can be given its characters with
/// <see cref="SetChars"/>: they are copied into a buffer the text keeps, and the renderer reads
/// <see cref="Chars"/>, so a change makes no new string unless someone asks for <see cref="Text"/>.
/// </summary>
public sealed class UiText : UiGraphic
{
    private readonly ShownChars _shown = new();

    public UiText() => RaycastTarget = false;

    /// <summary>The text as a string; characters given with <see cref="SetChars"/> are made into one the first time it is read.</summary>
    public string Text
    {
        get => _shown.Text;
        set => _shown.Text = value;
    }

    /// <summary>The characters shown, however they were given.</summary>
    public ReadOnlySpan<char> Chars => _shown.Chars;

    /// <summary>Shows <paramref name="chars"/>, copied into the text's own buffer; the same characters again change nothing.</summary>
    public void SetChars(ReadOnlySpan<char> chars) => _shown.Set(chars);

    /// <summary>Line height in reference pixels.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public TextVerticalAlignment VerticalAlignment { get; set; } = TextVerticalAlignment.Middle;

    /// <summary>Breaks lines at spaces to stay within the rectangle's width; otherwise lines run on.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Outline around the glyphs in reference pixels; 0 draws none.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Ink;

    public override bool IsVisible => base.IsVisible && Chars.Length > 0;
}
