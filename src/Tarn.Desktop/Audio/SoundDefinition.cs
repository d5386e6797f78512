namespace Tarn.Desktop.Audio;

internal enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}

/// <summary>
/// One synthesised tone: a waveform whose pitch slides from <see cref="StartHz"/> to
/// <see cref="EndHz"/> over <see cref="Duration"/> seconds, shaped by an attack-decay-sustain-release
/// envelope, starting <see cref="Delay"/> seconds into the sound. For noise the frequency is the
/// rate at which new random values are drawn, so a low rate rumbles and a high one hisses.
/// </summary>
internal sealed record ToneDefinition(
    Waveform Wave,
    float StartHz,
    float EndHz,
    float Duration,
    float Attack,
    float Decay,
    float Sustain,
    float Release,
    float Volume,
    float Delay)
{
    public float End => Delay + Duration;
}

/// <summary>
/// A named sound: tones mixed together (layers share a delay of 0; a jingle staggers its notes by
/// delay) and the random pitch variation applied each time it plays, as a fraction (0.05 = ±5%).
/// </summary>
internal sealed record SoundDefinition(string Name, IReadOnlyList<ToneDefinition> Tones, float PitchVariation)
{
    public float Length
    {
        get
        {
            float length = 0;
            foreach (var tone in Tones)
                length = MathF.Max(length, tone.End);
            return length;
        }
    }
}
