using System.Text;

namespace Tarn.Platform;

/// <summary>
/// A random identifier made once per installation and kept in the data folder, so the save
/// files stay readable for as long as the installation lives.
/// </summary>
public static class DeviceIdentity
{
    public const string FileName = "device-id";

    /// <summary>The installation's identifier: read from storage, or made and stored when absent or unusable.</summary>
    public static string LoadOrCreate(IStorage storage) => LoadOrCreate(storage, null, out _);

    /// <summary>
    /// The installation's identifier; <paramref name="created"/> tells whether it was made now.
    /// An identifier that cannot be stored is reported to <paramref name="log"/> and used for
    /// this run all the same.
    /// </summary>
    public static string LoadOrCreate(IStorage storage, ILog? log, out bool created)
    {
        if (TryRead(storage) is { } existing)
        {
            created = false;
            return existing;
        }

        created = true;
        string made = Guid.NewGuid().ToString("N");
        Store(storage, made, log);
        return made;
    }

    /// <summary>True for the text of an identifier this class makes.</summary>
    public static bool IsIdentifier(string text) => Guid.TryParseExact(text, "N", out _) && text == text.ToLowerInvariant();

    /// <summary>Keeps <paramref name="id"/> as the installation's identifier; false (and logged) when it cannot be written.</summary>
    public static bool Store(IStorage storage, string id, ILog? log)
    {
        try
        {
            // Replaced, never written in place: a pipe or a folder of that name is not opened.
            SafeFileReplace.Write(storage, FileName, Encoding.UTF8.GetBytes(id), backupName: null);
            return true;
        }
        catch (Exception error) when (StorageFailure.IsStorageError(error))
        {
            log?.Error($"Could not store the device id in {FileName} ({StorageFailure.Describe(error)}): {error.Message}");
            return false;
        }
    }

    private static string? TryRead(IStorage storage)
    {
        byte[]? stored = storage.ReadAllBytes(FileName);
        if (stored is null)
            return null;
        string text = Encoding.UTF8.GetString(stored).Trim();
        return Guid.TryParseExact(text, "N", out Guid existing) ? existing.ToString("N") : null;
    }
}
