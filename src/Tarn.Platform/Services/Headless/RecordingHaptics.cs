namespace Tarn.Platform;

/// <summary>The kinds of vibration pulse the game asks for.</summary>
public enum HapticPulse
{
    Light,
    Medium,
    Vibrate,
    CriticalImpact,
    AirImpact,
}

/// <summary>Headless haptics: remembers every pulse that would have been felt.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticPulse> _pulses = new();

    /// <summary>Pulses given while not muted, oldest first.</summary>
    public IReadOnlyList<HapticPulse> Pulses => _pulses;

    public bool Muted { get; set; }

    public void Light() => Record(HapticPulse.Light);
    public void Medium() => Record(HapticPulse.Medium);
    public void Vibrate() => Record(HapticPulse.Vibrate);
    public void CriticalImpact() => Record(HapticPulse.CriticalImpact);
    public void AirImpact() => Record(HapticPulse.AirImpact);

    public void Clear() => _pulses.Clear();

    private void Record(HapticPulse pulse)
    {
        if (!Muted)
            _pulses.Add(pulse);
    }
}
