using Tarn.Platform;

namespace Tarn.Desktop.Audio;

/// <summary>Audio for machines without a sound device (CI, headless runs): every play is silent.</summary>
internal sealed class SilentAudio : IAudio
{
    public bool Muted { get; set; }

    public void Play(string sound)
    {
    }
}
