namespace Tarn.Platform;

/// <summary>
/// Replaces a file so that a crash or power cut at any moment leaves either the old file or the
/// new one complete: the new bytes go to a temporary file and are flushed, the old file may
/// become the backup, the temporary file is renamed into place, and the folder is flushed so
/// the renames themselves survive.
/// </summary>
public static class SafeFileReplace
{
    public const string TemporarySuffix = ".tmp";

    public static string TemporaryName(string fileName) => fileName + TemporarySuffix;

    /// <summary>
    /// Writes <paramref name="data"/> as <paramref name="fileName"/>; with a
    /// <paramref name="backupName"/> the file it replaces is kept under that name. Throws what
    /// the storage throws, leaving the existing files as they were.
    /// </summary>
    public static void Write(IStorage storage, string fileName, ReadOnlySpan<byte> data, string? backupName)
    {
        string temporary = TemporaryName(fileName);
        // A leftover of an earlier crash, or a pipe someone put there, is never opened.
        storage.Delete(temporary);
        try
        {
            storage.WriteAllBytes(temporary, data);
        }
        catch (Exception error) when (StorageFailure.IsStorageError(error))
        {
            // A full disk leaves an empty or partial temporary file: it is no use to anyone.
            try
            {
                storage.Delete(temporary);
            }
            catch (Exception cleanup) when (StorageFailure.IsStorageError(cleanup))
            {
            }

            throw;
        }

        if (backupName is not null && storage.Exists(fileName))
            storage.Move(fileName, backupName);
        storage.Move(temporary, fileName);
        storage.FlushFolder();
    }

    /// <summary>One <see cref="Write"/>; the storage failure it met, or null when the file is in place.</summary>
    public static Exception? TryWrite(IStorage storage, string fileName, ReadOnlySpan<byte> data, string? backupName)
    {
        try
        {
            Write(storage, fileName, data, backupName);
            return null;
        }
        catch (Exception error) when (StorageFailure.IsStorageError(error))
        {
            return error;
        }
    }
}
