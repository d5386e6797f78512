namespace Tarn.Platform;

/// <summary>Where lines of text sit across their box (or, in the world, relative to their anchor point).</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>Where the block of lines sits up and down in its box.</summary>
public enum TextVerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
