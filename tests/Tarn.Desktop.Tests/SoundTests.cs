/*
 * Checks the game's sound pipeline from text to samples: SoundBook.Parse turns JSON into sound
 * definitions, and Synthesizer.Render turns a definition into 16-bit samples. The parsing tests
 * cover defaults and refusals. The synthesis tests build definitions directly in code, so their
 * envelope, pitch, delay and clipping numbers don't depend on the JSON. The last test joins both
 * halves, parsing the game's own sounds.json and rendering each listed sound. The tests share no
 * mutable state and can run in any order.
 */
using Tarn.Desktop.Audio;
using Tarn.Platform;

namespace Tarn.Desktop.Tests;

public class SoundTests
{
    /// <summary>
    /// A valid half-second tone, so that each test names only the values it depends on. Times are
    /// in seconds; sustain and volume are fractions of full level.
    /// </summary>
    private static ToneDefinition Tone(Waveform wave = Waveform.Sine, float from = 440, float to = 440, float duration = 0.5f,
        float attack = 0.01f, float decay = 0.05f, float sustain = 0.5f, float release = 0.1f, float volume = 0.5f, float delay = 0) =>
        new(wave, from, to, duration, attack, decay, sustain, release, volume, delay);

    [Fact]
    public void Both_forms_of_definition_are_read_with_their_defaults()
    {
        var sounds = SoundBook.Parse("""
            {
              "Blip": { "wave": "square", "from": 880, "duration": 0.05, "pitchVariation": 0.1 },
              "Jingle": { "notes": [
                { "wave": "Triangle", "from": 523, "to": 1046, "duration": 0.2, "attack": 0.01, "decay": 0.05, "sustain": 0.6, "release": 0.05, "volume": 0.3 },
                { "wave": "noise", "from": 3000, "duration": 0.3, "delay": 0.2 }
              ] }
            }
            """);

        // A bare object becomes a sound with one tone. Leaving out "to" makes it equal "from"
        // (880), so the pitch holds still; the other omitted fields take the values listed here.
        var blip = Assert.Single(sounds["Blip"].Tones);
        Assert.Equal(new ToneDefinition(Waveform.Square, 880, 880, 0.05f, 0.002f, 0, 1, 0.01f, 0.5f, 0), blip);
        Assert.Equal(0.1f, sounds["Blip"].PitchVariation);
        Assert.Equal(2, sounds["Jingle"].Tones.Count);
        Assert.Equal(Waveform.Triangle, sounds["Jingle"].Tones[0].Wave);
        // The length is the latest end among the notes, not their sum: the first ends at 0.2 s,
        // the second at 0.2 + 0.3 = 0.5 s.
        Assert.Equal(0.5f, sounds["Jingle"].Length, 5);
    }

    /// <summary>
    /// Each row breaks one rule. A wave of "7" must fail although enum parsing accepts numeric
    /// strings; 0.08 + 0.05 s of attack and release can't fit in 0.1 s; and delay counts towards
    /// the length limit, giving 2 + 2 = 4 s.
    /// </summary>
    [Theory]
    [InlineData("""{ "S": { "from": 440, "duration": 0.1 } }""", "wave")]
    [InlineData("""{ "S": { "wave": "pulse", "from": 440, "duration": 0.1 } }""", "wave")]
    [InlineData("""{ "S": { "wave": "7", "from": 440, "duration": 0.1 } }""", "wave")]
    [InlineData("""{ "S": { "wave": "sine", "duration": 0.1 } }""", "from")]
    [InlineData("""{ "S": { "wave": "sine", "from": "440", "duration": 0.1 } }""", "from")]
    [InlineData("""{ "S": { "wave": "sine", "from": 440 } }""", "duration")]
    [InlineData("""{ "S": { "wave": "sine", "from": 440, "duration": 0.1, "volume": 2 } }""", "volume")]
    [InlineData("""{ "S": { "wave": "sine", "from": 440, "duration": 0.1, "sustain": -0.1 } }""", "sustain")]
    [InlineData("""{ "S": { "wave": "sine", "from": 440, "duration": 0.1, "attack": 0.08, "release": 0.05 } }""", "attack and release")]
    [InlineData("""{ "S": { "wave": "sine", "from": 440, "duration": 2, "delay": 2 } }""", "longer than")]
    [InlineData("""{ "S": { "notes": [] } }""", "notes")]
    [InlineData("""{ "S": 3 }""", "object")]
    public void A_faulty_definition_is_refused_naming_the_sound_and_the_fault(string json, string fault)
    {
        var error = Assert.Throws<InvalidDataException>(() => SoundBook.Parse(json));

        Assert.Contains("'S'", error.Message);
        Assert.Contains(fault, error.Message);
    }

    [Fact]
    public void The_envelope_rises_decays_to_sustain_and_releases_to_silence()
    {
        // Attack runs to 0.1 s, decay to 0.2 s, and release starts at 0.5 - 0.1 = 0.4 s. The
        // samples below hit each ramp's midpoint: 0.15 s is halfway from 1 to 0.5, hence 0.75.
        var tone = Tone(attack: 0.1f, decay: 0.1f, sustain: 0.5f, release: 0.1f, duration: 0.5f);

        Assert.Equal(0f, Synthesizer.Envelope(tone, 0f), 3);
        Assert.Equal(0.5f, Synthesizer.Envelope(tone, 0.05f), 3);
        Assert.Equal(1f, Synthesizer.Envelope(tone, 0.1f), 3);
        Assert.Equal(0.75f, Synthesizer.Envelope(tone, 0.15f), 3);
        Assert.Equal(0.5f, Synthesizer.Envelope(tone, 0.3f), 3);
        Assert.Equal(0.25f, Synthesizer.Envelope(tone, 0.45f), 3);
        Assert.Equal(0f, Synthesizer.Envelope(tone, 0.5f), 3);
        Assert.Equal(0f, Synthesizer.Envelope(tone, -0.01f), 3);
    }

    [Theory]
    [InlineData("Sine", 440f, 440f)]
    [InlineData("Square", 220f, 220f)]
    [InlineData("Triangle", 330f, 330f)]
    [InlineData("Saw", 300f, 300f)]
    [InlineData("Sine", 200f, 800f)]
    public void Tones_sound_at_their_pitch_and_slide_evenly(string wave, float from, float to)
    {
        // Full sustain with 1 ms ramps keeps the wave at strength almost throughout, so zero
        // crossings count its cycles. The one-second duration matters too: the cycle formula below
        // has no duration factor.
        var tone = Tone(Enum.Parse<Waveform>(wave), from, to, duration: 1f, attack: 0.001f, decay: 0, sustain: 1, release: 0.001f);
        short[] samples = Synthesizer.Render(new SoundDefinition("T", [tone], 0));

        Assert.Equal(Synthesizer.SampleRate, samples.Length);
        // Cycles in each quarter of the second, against the exponential slide's average pitch there.
        for (int quarter = 0; quarter < 4; quarter++)
        {
            float t0 = quarter / 4f, t1 = (quarter + 1) / 4f;
            // Cycles are the integral of frequency over time, which for an exponential slide is
            // the frequency difference over ln(to / from). From 200 to 800 Hz, the first quarter
            // gives (282.8 - 200) / 1.386, about 60 cycles. A steady tone needs its own branch
            // because ln(1) is zero.
            double expected = from == to ? from / 4.0
                : (Synthesizer.Frequency(tone, t1) - Synthesizer.Frequency(tone, t0)) / MathF.Log(to / from);
            int cycles = UpwardCrossings(samples, (int)(t0 * samples.Length), (int)(t1 * samples.Length));
            Assert.InRange(cycles, expected * 0.97 - 1, expected * 1.03 + 1);
        }
    }

    [Fact]
    public void Notes_start_at_their_delay_and_loud_layers_clip_instead_of_wrapping()
    {
        var late = Tone(Waveform.Square, duration: 0.1f, volume: 1, sustain: 1, release: 0.01f, delay: 0.2f);
        var loud = Tone(Waveform.Square, duration: 0.1f, volume: 1, sustain: 1, release: 0.01f, delay: 0.2f);
        short[] samples = Synthesizer.Render(new SoundDefinition("T", [late, loud], 0));

        int start = (int)(0.2f * Synthesizer.SampleRate);
        // 0.2 s of delay plus 0.1 s of tone; the extra sample allows for rounding up.
        Assert.InRange(samples.Length, Synthesizer.SampleRate * 3 / 10, Synthesizer.SampleRate * 3 / 10 + 1);
        Assert.All(samples[..start], s => Assert.Equal(0, s));
        // 50 ms in, past the attack: a quarter and three quarters into a 440 Hz cycle.
        int steady = start + Synthesizer.SampleRate / 20;
        // 50 ms is exactly 22 cycles at 440 Hz, and a cycle is about 100 samples, so offsets 25
        // and 75 fall mid-half. Two full-volume layers sum to twice the range there, and must stop
        // at the limit with their sign kept.
        Assert.Equal(short.MaxValue, samples[steady + 25]);
        Assert.Equal(-short.MaxValue, samples[steady + 75]);
    }

    [Fact]
    public void Noise_renders_the_same_each_time_and_fills_its_range()
    {
        var sound = new SoundDefinition("N", [Tone(Waveform.Noise, 8000, 8000, 0.2f, volume: 1, sustain: 1)], 0);

        short[] first = Synthesizer.Render(sound);
        short[] second = Synthesizer.Render(sound);

        // Compares sample by sample, so the noise must restart from the same state on each render.
        Assert.Equal(first, second);
        Assert.True(first.Max() > 20000 && first.Min() < -20000);
    }

    public static TheoryData<string> GameSounds() => new()
    {
        "Button", "Victory", "WaveStart", "EnemyEnter", "HitDefault", "CokeCanHit", "WatermelonHit", "DrumHit",
        "MetaHit", "ExplosionDefault", "ShieldDie", "BulletReflect", "Deploy", "M9Shoot", "UziShoot",
        "ShotgunShoot", "RemingtonShoot", "MachineShoot",
    };

    [Theory]
    [MemberData(nameof(GameSounds))]
    public void Every_sound_the_game_plays_is_defined_short_and_audible(string name)
    {
        var sounds = SoundBook.Parse(File.ReadAllText(Path.Combine(ContentLocator.FindOrThrow(), "sounds", "sounds.json")));

        Assert.True(sounds.TryGetValue(name, out var sound), $"no definition for {name}");
        float length = sound.Length;
        // Limits go by name ending: "HitDefault" doesn't end in "Hit", so it gets no length limit,
        // only the loudness and ending checks below.
        if (name.EndsWith("Shoot", StringComparison.Ordinal))
            Assert.True(length < 0.15f, $"{name} lasts {length} s");
        if (name.EndsWith("Hit", StringComparison.Ordinal) || name == "BulletReflect")
            Assert.True(length < 0.1f, $"{name} lasts {length} s");
        if (name == "Victory")
            Assert.InRange(length, 0.8f, 1.3f);
        short[] samples = Synthesizer.Render(sound);
        // Widened to int first, because Math.Abs on a short throws for -32768.
        int peak = samples.Max(s => Math.Abs((int)s));
        // At least a tenth of full scale to be audible, and below the maximum so that no sample
        // reaches the clipping limit.
        Assert.InRange(peak, short.MaxValue / 10, short.MaxValue - 1);
        // No click at the end: the last millisecond is near silence.
        Assert.All(samples[^44..], s => Assert.InRange(Math.Abs((int)s), 0, short.MaxValue / 50));
    }

    /// <summary>
    /// Counts steps from negative to zero or above, one per cycle, with "to" exclusive. A crossing
    /// belongs to the range holding its second sample, so neighbouring ranges never count it twice.
    /// </summary>
    private static int UpwardCrossings(short[] samples, int from, int to)
    {
        int count = 0;
        // Starts at 1 at the earliest, since each step looks back one sample.
        for (int i = Math.Max(from, 1); i < to; i++)
        {
            if (samples[i - 1] < 0 && samples[i] >= 0)
                count++;
        }

        return count;
    }
}
