using System.Text;
using System.Text.Json;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// Reads one save file and decides whether it is sound: readable, a well-formed keyed map whose
/// checksum matches, and every entry non-empty and decoding as its participant's data. A file
/// that fails any of these is damaged, and <see cref="Problem"/> says how.
/// </summary>
internal readonly record struct SaveFileRead(SaveKeyedMap? Map, string? Problem)
{
    public bool IsSound => Map is not null;

    public bool IsDamaged => Problem is not null;

    public static SaveFileRead Read(IStorage storage, string fileName, ReadOnlySpan<byte> key, OrderedDictionary<string, ISaveData> participants)
    {
        if (!storage.Exists(fileName))
            return new SaveFileRead(null, null);
        byte[]? bytes = storage.ReadAllBytes(fileName);
        if (bytes is null)
            return Damaged("cannot be read (not a regular file, larger than a save can be, or not readable)");
        if (bytes.Length == 0)
            return Damaged("is empty");
        return Decode(bytes, key, participants);
    }

    /// <summary>Checks <paramref name="scrambled"/> as the file's content under <paramref name="key"/>.</summary>
    public static SaveFileRead Decode(byte[] scrambled, ReadOnlySpan<byte> key, OrderedDictionary<string, ISaveData> participants)
    {
        byte[] bytes = (byte[])scrambled.Clone();
        SaveScrambler.Apply(bytes, key);
        return Check(bytes, participants, "is not a save of this installation (it does not decode)");
    }

    /// <summary>Checks the plain (unscrambled) bytes of a keyed map; <paramref name="undecodable"/> tells a map that does not decode.</summary>
    public static SaveFileRead Check(byte[] bytes, OrderedDictionary<string, ISaveData> participants, string undecodable)
    {
        SaveKeyedMap? map;
        try
        {
            map = SaveJson.Deserialize<SaveKeyedMap>(new UTF8Encoding(false, true).GetString(bytes));
        }
        catch (Exception error) when (error is JsonException or ArgumentException)
        {
            return Damaged(undecodable);
        }

        if (map is null || !map.IsWellFormed())
            return Damaged("is not a keyed map of entries");
        if (!map.HasValidCheck())
            return Damaged("fails its checksum (bytes were changed)");
        if (map._keys.Count == 0 && participants.Count > 0)
            return Damaged("holds no entries");
        return EntryProblem(map, participants) is { } problem ? Damaged(problem) : new SaveFileRead(map, null);
    }

    private static string? EntryProblem(SaveKeyedMap map, OrderedDictionary<string, ISaveData> participants)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < map._keys.Count; i++)
        {
            string? key = map._keys[i];
            string? value = map._values[i];
            if (string.IsNullOrEmpty(key) || !seen.Add(key))
                return $"holds an empty or repeated key at entry {i}";
            if (string.IsNullOrEmpty(value))
                return $"holds an empty entry for {key}";
            if (participants.TryGetValue(key, out ISaveData? participant) && !participant.CanRead(value))
                return $"holds an entry for {key} that does not decode";
        }

        return null;
    }

    private static SaveFileRead Damaged(string problem) => new(null, problem);
}
