namespace Tarn.Platform;

/// <summary>
/// A sprite (or a plain colour rectangle when none) drawn over its rectangle, optionally only
/// partly filled: a bar growing from one edge, or a pie slice for cooldown rings.
/// </summary>
public sealed class UiImage : UiGraphic, IFillable
{
    private float _fillAmount = 1f;

    /// <summary>Sprite name under content/sprites without extension; null fills the rectangle with the colour.</summary>
    public string? Sprite { get; set; }

    /// <summary>Fits the sprite inside the rectangle keeping its proportions, instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    public UiFillMethod FillMethod { get; set; }
    public UiFillOrigin FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise on the screen when set.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Filled share from 0 to 1 (clamped); ignored when <see cref="FillMethod"/> is None.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public override bool IsVisible => base.IsVisible && (FillMethod == UiFillMethod.None || _fillAmount > 0f);

    /// <summary>
    /// For no fill and bar fills: the shown part of the image in unit coordinates (top-left
    /// (0, 0), y down), used both for the sprite's source area and the screen area.
    /// Radial fills show a polygon instead (<see cref="WriteRadialPolygon"/>); this returns the whole square for them.
    /// </summary>
    public Rect FilledUnitRect
    {
        get
        {
            float amount = _fillAmount;
            return FillMethod switch
            {
                UiFillMethod.Horizontal when FillOrigin == UiFillOrigin.Right => new Rect(1f - amount, 0f, amount, 1f),
                UiFillMethod.Horizontal => new Rect(0f, 0f, amount, 1f),
                UiFillMethod.Vertical when FillOrigin == UiFillOrigin.Top => new Rect(0f, 0f, 1f, amount),
                UiFillMethod.Vertical => new Rect(0f, 1f - amount, 1f, amount),
                _ => new Rect(0f, 0f, 1f, 1f),
            };
        }
    }

    /// <summary>The radial fill's triangle fan in unit coordinates; see <see cref="UiRadialFill.WritePolygon"/>.</summary>
    public int WriteRadialPolygon(Span<System.Numerics.Vector2> points) =>
        UiRadialFill.WritePolygon(_fillAmount, FillOrigin, FillClockwise, points);
}
