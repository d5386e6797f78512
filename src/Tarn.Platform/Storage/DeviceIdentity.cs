namespace Tarn.Platform;

/// <summary>
/// A random identifier made once per installation and kept in the data folder, so the save
/// files stay readable for as long as the installation lives.
/// </summary>
public static class DeviceIdentity
{
    public const string FileName = "device-id";

    /// <summary>The installation's identifier: read from storage, or made and stored when absent or unusable.</summary>
    public static string LoadOrCreate(IStorage storage)
    {
        byte[]? stored = storage.ReadAllBytes(FileName);
        if (stored is not null && Guid.TryParseExact(System.Text.Encoding.UTF8.GetString(stored).Trim(), "N", out Guid existing))
        {
            return existing.ToString("N");
        }

        string created = Guid.NewGuid().ToString("N");
        storage.WriteAllBytes(FileName, System.Text.Encoding.UTF8.GetBytes(created));
        return created;
    }
}
