namespace Tarn.Desktop.Audio;

/// <summary>Renders sound definitions into 16-bit mono PCM.</summary>
internal static class Synthesizer
{
    public const int SampleRate = 44100;

    // Clicks at the edges of a tone are masked by at least this much fade.
    private const float MinimumFade = 0.001f;

    /// <summary>The sound's samples; <paramref name="noiseSeed"/> fixes the noise so a sound renders the same each start.</summary>
    public static short[] Render(SoundDefinition sound, int noiseSeed = 1)
    {
        int length = (int)MathF.Ceiling(sound.Length * SampleRate);
        var mix = new float[length];
        var noise = new Random(noiseSeed);
        foreach (var tone in sound.Tones)
            AddTone(mix, tone, noise);

        var samples = new short[length];
        for (int i = 0; i < length; i++)
            samples[i] = (short)(Math.Clamp(mix[i], -1f, 1f) * short.MaxValue);
        return samples;
    }

    /// <summary>The envelope level at <paramref name="t"/> seconds into the tone.</summary>
    public static float Envelope(ToneDefinition tone, float t)
    {
        if (t < 0 || t >= tone.Duration)
            return 0;
        float attack = MathF.Max(tone.Attack, MinimumFade);
        float release = MathF.Max(tone.Release, MinimumFade);
        float level;
        if (t < attack)
            level = t / attack;
        else if (t < attack + tone.Decay)
            level = 1f - (1f - tone.Sustain) * (t - attack) / tone.Decay;
        else
            level = tone.Sustain;
        float untilEnd = tone.Duration - t;
        if (untilEnd < release)
            level *= untilEnd / release;
        return level;
    }

    /// <summary>The pitch at <paramref name="t"/>: an exponential slide, which the ear hears as even.</summary>
    public static float Frequency(ToneDefinition tone, float t) =>
        tone.StartHz * MathF.Pow(tone.EndHz / tone.StartHz, Math.Clamp(t / tone.Duration, 0f, 1f));

    private static void AddTone(float[] mix, ToneDefinition tone, Random noise)
    {
        int start = (int)(tone.Delay * SampleRate);
        int count = Math.Min((int)(tone.Duration * SampleRate), mix.Length - start);
        double phase = 0;
        float held = 0, next = (float)(noise.NextDouble() * 2 - 1);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float p = (float)phase;
            float value = tone.Wave switch
            {
                Waveform.Sine => MathF.Sin(p * MathF.Tau),
                Waveform.Square => p < 0.5f ? 1f : -1f,
                Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                Waveform.Saw => 2f * p - 1f,
                _ => held + (next - held) * p,
            };
            mix[start + i] += value * tone.Volume * Envelope(tone, t);

            phase += Frequency(tone, t) / SampleRate;
            while (phase >= 1)
            {
                phase -= 1;
                held = next;
                next = (float)(noise.NextDouble() * 2 - 1);
            }
        }
    }
}
