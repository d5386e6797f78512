using Tarn.Platform;

namespace Tarn;

/// <summary>Frame pacing for the game: vertical sync off, a steady 60 frames per second.</summary>
public sealed class BootSetting : Component
{
    public const int TargetFrameRate = 60;

    protected override void Start()
    {
        DisplaySettings.VSync = false;
        DisplaySettings.TargetFrameRate = TargetFrameRate;
    }
}
