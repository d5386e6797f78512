namespace Tarn.Platform;

/// <summary>
/// Base of the interface elements that draw something: a colour, a tint set by an owning button,
/// and whether the element catches the pointer. Each graphic keeps a <see cref="UiRect"/> on its
/// object (added when missing). After <see cref="UiSystem.Layout"/> the graphics to draw are
/// listed there in draw order: canvas by canvas, parents before children, siblings in order.
/// </summary>
public abstract class UiGraphic : Component, IFadeable
{
    private UiRect? _rect;

    public UiRect Rect => _rect ??= GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();

    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplies <see cref="Color"/>; a button sets it for its pressed and disabled looks.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The colour to draw: colour times tint.</summary>
    public Color DrawColor => Color * Tint;

    /// <summary>Whether the pointer stops at this element (and reaches the button it belongs to).</summary>
    public bool RaycastTarget { get; set; } = true;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Whether there is anything to draw (a transparent graphic can still catch the pointer).</summary>
    public virtual bool IsVisible => DrawColor.A > 0f;

    protected override void Awake() => _ = Rect;
}
