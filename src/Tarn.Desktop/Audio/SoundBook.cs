/*
 * Turns JSON text into sound definitions, checking the fields on the way. Parse walks the named
 * entries, ParseSound collects the tones of one, ParseTone reads a tone's fields, and Number
 * applies each field's default and range. The lower levels throw with only the problem itself and
 * Parse adds the sound's name, so the first bad entry ends the whole load.
 */
using System.Text.Json;

namespace Tarn.Desktop.Audio;

/// <summary>
/// Reads the sound definitions file: an object mapping each sound name to either one tone
/// (its fields inline) or <c>{"notes": [tone, ...]}</c>, with an optional <c>pitchVariation</c>.
/// A tone has <c>wave</c> (sine, square, triangle, saw, noise), <c>from</c> and <c>to</c> in Hz
/// (<c>to</c> defaults to <c>from</c>), <c>duration</c>, <c>attack</c>, <c>decay</c>,
/// <c>sustain</c> (level 0..1), <c>release</c> (seconds), <c>volume</c> (0..1) and <c>delay</c>.
/// </summary>
internal static class SoundBook
{
    /// <summary>
    /// In seconds. It caps single time fields as well as the end of the whole sound, which keeps a
    /// rendered sound to 3 * 44100 = 132300 samples.
    /// </summary>
    public const float MaximumLength = 3f;

    /// <summary>Parses every definition; a malformed one throws <see cref="InvalidDataException"/> naming the sound.</summary>
    public static Dictionary<string, SoundDefinition> Parse(string json)
    {
        // Text that is not valid JSON fails here with a JsonException, which is not wrapped.
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("The sound file must hold an object of named sounds.");
        var sounds = new Dictionary<string, SoundDefinition>(StringComparer.Ordinal);
        foreach (var entry in document.RootElement.EnumerateObject())
        {
            try
            {
                // A name given twice keeps its last definition.
                sounds[entry.Name] = ParseSound(entry.Name, entry.Value);
            }
            catch (Exception error) when (error is InvalidDataException or InvalidOperationException or FormatException)
            {
                throw new InvalidDataException($"Sound '{entry.Name}': {error.Message}", error);
            }
        }

        return sounds;
    }

    private static SoundDefinition ParseSound(string name, JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("expected an object");
        float variation = Number(element, "pitchVariation", 0f, 0f, 0.5f);
        var tones = new List<ToneDefinition>();
        // With notes present, tone fields written beside it are ignored; only pitchVariation is
        // still read from the outer object.
        if (element.TryGetProperty("notes", out var notes))
        {
            if (notes.ValueKind != JsonValueKind.Array || notes.GetArrayLength() == 0)
                throw new InvalidDataException("notes must be a non-empty list");
            foreach (var note in notes.EnumerateArray())
                tones.Add(ParseTone(note));
        }
        else
        {
            tones.Add(ParseTone(element));
        }

        var sound = new SoundDefinition(name, tones, variation);
        // The field ranges alone do not ensure this: a delay of 2 and a duration of 1.5 each pass,
        // yet the tone ends at 3.5 s.
        if (sound.Length > MaximumLength)
            throw new InvalidDataException($"lasts {sound.Length:0.###} s, longer than {MaximumLength} s");
        return sound;
    }

    private static ToneDefinition ParseTone(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("a note must be an object");
        // TryParse also accepts numbers in text, so "7" would parse; IsDefined turns away values
        // that match no waveform.
        if (!element.TryGetProperty("wave", out var waveElement) || waveElement.ValueKind != JsonValueKind.String
            || !Enum.TryParse<Waveform>(waveElement.GetString(), ignoreCase: true, out var wave)
            || !Enum.IsDefined(wave))
            throw new InvalidDataException("wave must be one of sine, square, triangle, saw, noise");
        // NaN as the fallback marks a field as required.
        float from = Number(element, "from", float.NaN, 1f, 20000f);
        float to = Number(element, "to", from, 1f, 20000f);
        float duration = Number(element, "duration", float.NaN, 0.005f, MaximumLength);
        float attack = Number(element, "attack", 0.002f, 0f, MaximumLength);
        float decay = Number(element, "decay", 0f, 0f, MaximumLength);
        float sustain = Number(element, "sustain", 1f, 0f, 1f);
        float release = Number(element, "release", 0.01f, 0f, MaximumLength);
        float volume = Number(element, "volume", 0.5f, 0f, 1f);
        float delay = Number(element, "delay", 0f, 0f, MaximumLength);
        // The small slack absorbs float rounding. Defaults count too: a 0.005 s note that gives
        // neither field fails, as 0.002 + 0.01 = 0.012. Decay is left out, since the release fades
        // whatever level the envelope has reached.
        if (attack + release > duration + 1e-6f)
            throw new InvalidDataException("attack and release together are longer than the note");
        return new ToneDefinition(wave, from, to, duration, attack, decay, sustain, release, volume, delay);
    }

    private static float Number(JsonElement element, string name, float fallback, float min, float max)
    {
        if (!element.TryGetProperty(name, out var value))
        {
            if (float.IsNaN(fallback))
                throw new InvalidDataException($"{name} is missing");
            return fallback;
        }

        if (value.ValueKind != JsonValueKind.Number)
            throw new InvalidDataException($"{name} must be a number");
        float number = value.GetSingle();
        // Negated so that NaN, for which both comparisons are false, would be rejected as well.
        if (!(number >= min && number <= max))
            throw new InvalidDataException($"{name} = {number} is outside {min}..{max}");
        return number;
    }
}
