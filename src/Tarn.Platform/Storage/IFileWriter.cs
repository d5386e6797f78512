namespace Tarn.Platform;

/// <summary>
/// Writes whole files safely (see <see cref="SafeFileReplace"/>), now or on a background
/// thread, from bytes or from content that makes its bytes as its write begins. One write runs
/// at a time; a newer file handed in for a name whose write has not started replaces the older
/// one, so the newest snapshot wins. Outcomes are collected on the caller's thread with
/// <see cref="TryTakeResult"/>.
/// </summary>
public interface IFileWriter
{
    /// <summary>
    /// Hands over the complete bytes of <paramref name="fileName"/>. The writer reads them until
    /// the write's result is taken, so the caller leaves them untouched until then (and reuses
    /// the buffer after).
    /// </summary>
    void Write(IStorage storage, string fileName, ReadOnlyMemory<byte> data, string? backupName);

    /// <summary>
    /// Hands over <paramref name="content"/>, whose bytes are made as its write begins (here, on
    /// the caller's thread, unless the writer makes them on its own) and written as
    /// <see cref="Write(IStorage, string, ReadOnlyMemory{byte}, string?)"/> writes.
    /// </summary>
    void Write(IStorage storage, string fileName, IFileContent content, string? backupName) =>
        Write(storage, fileName, content.Build(), backupName);

    /// <summary>True while a write is running or waiting.</summary>
    bool IsBusy { get; }

    /// <summary>The oldest outcome not yet taken.</summary>
    bool TryTakeResult(out FileWriteResult result);

    /// <summary>Waits until every write handed in has finished; false when <paramref name="timeout"/> passed first.</summary>
    bool WaitUntilIdle(TimeSpan timeout);
}

/// <summary>How one write ended: <see cref="Error"/> is null when the file is in place.</summary>
public readonly record struct FileWriteResult(string FileName, Exception? Error);
