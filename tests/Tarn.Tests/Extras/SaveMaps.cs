/*
 * Reads the stored save into a plain dictionary and writes one back, undoing and redoing the
 * scrambling, the JSON and the seal.
 */
using System.Text;
using Tarn.Platform;

namespace Tarn.Tests.Extras;

/// <summary>The save file's keyed map read and written as the game does, for tests that shape a save by hand.</summary>
internal static class SaveMaps
{
    private const string FileName = SaveGameManager.MANDATORY_SAVE_NAME;

    public static Dictionary<string, string> Read(MemoryStorage storage)
    {
        byte[] bytes = storage.ReadAllBytes(FileName)!;
        // The same call with the same key scrambles and unscrambles, so a file must be read under
        // the device key it was written with.
        SaveScrambler.Apply(bytes, SaveScrambler.DeviceKey());
        var map = SaveJson.Deserialize<SaveKeyedMap>(Encoding.UTF8.GetString(bytes))!;
        var entries = new Dictionary<string, string>();
        // Keys and values are parallel lists matched by index; for a repeated key the last value
        // wins.
        for (int i = 0; i < map._keys.Count; i++)
            entries[map._keys[i]] = map._values[i];
        return entries;
    }

    public static void Write(MemoryStorage storage, Dictionary<string, string> entries)
    {
        var map = new SaveKeyedMap();
        foreach (var (key, value) in entries)
            map.Add(key, value);
        // Sealing comes after the last entry, because the check has to cover them all.
        map.Seal();
        byte[] bytes = Encoding.UTF8.GetBytes(SaveJson.Serialize(map));
        SaveScrambler.Apply(bytes, SaveScrambler.DeviceKey());
        storage.WriteAllBytes(FileName, bytes);
    }
}
