namespace Tarn.Platform;

/// <summary>
/// How the host paces frames. The game sets these; the desktop host reads them every frame and
/// applies any change to its window.
/// </summary>
public static class DisplaySettings
{
    /// <summary>Wait for the display's refresh before showing each frame.</summary>
    public static bool VSync { get; set; } = true;

    /// <summary>Frames per second the host aims for; 0 or less leaves the rate unlimited.</summary>
    public static int TargetFrameRate { get; set; }
}
