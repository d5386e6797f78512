/*
 * Renders each sound definition into raylib sounds up front and plays them by name. The
 * constructor loads every definition through Load, Play then only picks the next voice and sets
 * its pitch, and Dispose hands the native sounds back. The raylib audio device has to be open
 * before construction and stay open until Dispose, as nothing here opens or closes it.
 */
using Raylib_cs;
using Tarn.Platform;

namespace Tarn.Desktop.Audio;

/// <summary>
/// Plays the synthesised sounds through raylib. Each sound has a few voices (aliases sharing its
/// samples) used in turn, so rapid fire overlaps instead of cutting itself off, and each play
/// gets its own small pitch change.
/// </summary>
internal sealed class RaylibAudio : IAudio, IDisposable
{
    private const int VoicesPerSound = 4;

    private readonly Dictionary<string, Voices> _sounds = new(StringComparer.Ordinal);
    /// <summary>
    /// Names already warned about, so a missing sound played every frame logs one line.
    /// </summary>
    private readonly HashSet<string> _reportedUnknown = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private readonly Random _pitchRandom = new();
    private bool _muted;

    public RaylibAudio(IReadOnlyDictionary<string, SoundDefinition> definitions, ILog log)
    {
        _log = log;
        foreach (var definition in definitions.Values)
            _sounds[definition.Name] = Load(definition);
    }

    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            // Unmuting restarts nothing: sounds cut off by muting stay stopped until played again.
            if (!value)
                return;
            foreach (var voices in _sounds.Values)
            {
                foreach (var voice in voices.Sounds)
                    Raylib.StopSound(voice);
            }
        }
    }

    public void Play(string sound)
    {
        if (_muted)
            return;
        if (!_sounds.TryGetValue(sound, out var voices))
        {
            if (_reportedUnknown.Add(sound))
                _log.Warning($"No sound named '{sound}'.");
            return;
        }

        var voice = voices.Sounds[voices.Next];
        // With four voices Next runs 0, 1, 2, 3, 0, so a fifth quick play reuses the first voice.
        voices.Next = (voices.Next + 1) % voices.Sounds.Length;
        float variation = voices.PitchVariation;
        // The draw from 0..1 is stretched to -1..1: with a variation of 0.05, a draw of 0.75 gives
        // 1 + 0.05 * 0.5 = 1.025.
        float pitch = variation > 0 ? 1f + variation * (float)(_pitchRandom.NextDouble() * 2 - 1) : 1f;
        Raylib.SetSoundPitch(voice, pitch);
        Raylib.PlaySound(voice);
    }

    public void Dispose()
    {
        foreach (var voices in _sounds.Values)
        {
            // Aliases go first, because they share the samples that unloading voice 0 frees.
            for (int i = 1; i < voices.Sounds.Length; i++)
                Raylib.UnloadSoundAlias(voices.Sounds[i]);
            Raylib.UnloadSound(voices.Sounds[0]);
        }

        _sounds.Clear();
    }

    private static unsafe Voices Load(SoundDefinition definition)
    {
        short[] samples = Synthesizer.Render(definition);
        Sound sound;
        fixed (short* data = samples)
        {
            // raylib copies the samples into its own buffer, so the managed array can go.
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = Synthesizer.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }

        var sounds = new Sound[VoicesPerSound];
        sounds[0] = sound;
        for (int i = 1; i < sounds.Length; i++)
            sounds[i] = Raylib.LoadSoundAlias(sound);
        return new Voices(sounds, definition.PitchVariation);
    }

    /// <summary>
    /// A class, so that advancing Next changes the entry held in the dictionary and not a copy.
    /// </summary>
    private sealed class Voices(Sound[] sounds, float pitchVariation)
    {
        public Sound[] Sounds { get; } = sounds;
        public float PitchVariation { get; } = pitchVariation;
        public int Next { get; set; }
    }
}
