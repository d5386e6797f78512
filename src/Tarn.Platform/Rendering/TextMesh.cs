namespace Tarn.Platform;

/// <summary>
/// Text drawn in the world (damage numbers): one or more lines centred on the object's position
/// vertically and placed by <see cref="Alignment"/> horizontally, rotated and scaled with it.
/// A line is <see cref="FontSize"/> × <see cref="CharacterSize"/> world units high, so the
/// integer font sizes the game uses (70 for a hit, 120 for a critical one) stay meaningful.
/// </summary>
public sealed class TextMesh : Renderer, IFadeable
{
    public string Text { get; set; } = "";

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

    public override bool HasContent => Text.Length > 0 && Color.A > 0f && FontSize > 0;
}
