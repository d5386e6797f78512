namespace Tarn.Platform;

/// <summary>How an image shows only part of itself.</summary>
public enum UiFillMethod
{
    /// <summary>The whole image, whatever the fill amount.</summary>
    None,
    Horizontal,
    Vertical,

    /// <summary>A pie slice swept around the centre: a full turn at fill amount 1.</summary>
    Radial360,
}

/// <summary>
/// Where the fill starts: the edge a bar grows from (Left or Right for horizontal bars, Bottom
/// or Top for vertical ones) or the side of the centre a radial sweep starts from.
/// </summary>
public enum UiFillOrigin
{
    Bottom,
    Left,
    Top,
    Right,
}
