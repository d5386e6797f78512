namespace Tarn.Platform;

/// <summary>Where the desktop ad layer puts its banner strip.</summary>
public enum AdBannerPlacement
{
    Top,
    Bottom,
    Center,
}
