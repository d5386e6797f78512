using System.Text;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// Finds the device identifier a save was scrambled with when the installation lost its own
/// (the device-id file deleted, emptied or replaced). Every save begins with the same text, the
/// list of registered keys, so the first bytes of the file give the identifier's bytes; the
/// identifier is accepted only when the whole file then decodes as a sound save.
/// </summary>
internal static class SaveKeyRecovery
{
    private const int IdentifierLength = 32;

    public static string? Recover(byte[] scrambled, OrderedDictionary<string, ISaveData> participants)
    {
        var prefixMap = new SaveKeyedMap();
        foreach (string key in participants.Keys)
            prefixMap._keys.Add(key);
        string text = SaveJson.Serialize(prefixMap);
        // The text up to the end of the key list is what every save of these participants starts with.
        byte[] known = Encoding.UTF8.GetBytes(text[..(text.IndexOf("],", StringComparison.Ordinal) + 1)]);
        if (known.Length < IdentifierLength || scrambled.Length < IdentifierLength)
            return null;

        var id = new byte[IdentifierLength];
        for (int i = 0; i < IdentifierLength; i++)
            id[i] = (byte)(scrambled[i] ^ known[i]);
        string candidate = Encoding.ASCII.GetString(id);
        if (!DeviceIdentity.IsIdentifier(candidate))
            return null;
        return SaveFileRead.Decode(scrambled, id, participants).IsSound ? candidate : null;
    }
}
