namespace Tarn.Platform;

internal static class FileWrites
{
    /// <summary>One safe write; the storage failure it met, or null when the file is in place.</summary>
    public static Exception? Attempt(IStorage storage, string fileName, byte[] data, string? backupName)
    {
        try
        {
            SafeFileReplace.Write(storage, fileName, data, backupName);
            return null;
        }
        catch (Exception error) when (StorageFailure.IsStorageError(error))
        {
            return error;
        }
    }
}
