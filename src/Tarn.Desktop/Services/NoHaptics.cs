using Tarn.Platform;

namespace Tarn.Desktop.Services;

/// <summary>A desktop has nothing to vibrate: pulses are accepted and dropped.</summary>
internal sealed class NoHaptics : IHaptics
{
    public bool Muted { get; set; }

    public void Light()
    {
    }

    public void Medium()
    {
    }

    public void Vibrate()
    {
    }

    public void CriticalImpact()
    {
    }

    public void AirImpact()
    {
    }
}
