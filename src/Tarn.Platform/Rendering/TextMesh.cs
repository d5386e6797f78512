namespace Tarn.Platform;

/// <summary>
/// Text drawn in the world (damage numbers): one or more lines centred on the object's position
/// vertically and placed by <see cref="Alignment"/> horizontally, rotated and scaled with it.
/// A line is <see cref="FontSize"/> × <see cref="CharacterSize"/> world units high, so the
/// integer font sizes the game uses (70 for a hit, 120 for a critical one) stay meaningful.
/// A number written afresh for each hit is given with <see cref="SetChars"/>, copied into a buffer
/// the text keeps, and the renderer reads <see cref="Chars"/>: a hit makes no new string.
/// </summary>
public sealed class TextMesh : Renderer, IFadeable
{
    private readonly ShownChars _shown = new();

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

    public Color Color { get; set; } = Color.White;

    public int FontSize { get; set; } = 70;

    /// <summary>World units per font size point.</summary>
    public float CharacterSize { get; set; } = 0.01f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Outline around every glyph; a width of 0 draws none. Width is a fraction of the line height.</summary>
    public Color OutlineColor { get; set; } = Color.Ink;

    public float OutlineWidth { get; set; } = 0.08f;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Height of one line in world units, the object's scale included.</summary>
    public float LineHeight => FontSize * CharacterSize * MathF.Abs(Transform.LossyScale.Y);

    public override bool HasContent => Chars.Length > 0 && Color.A > 0f && FontSize > 0;
}
