using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The writing state of one save file: whether a write is on its way, the newest snapshot
/// waiting behind it, whether the loaded file is still to become the backup, and why the last
/// write failed. The snapshots live in two buffers kept for the slot's life: the one the writer
/// reads while a write is on its way, and the one the next snapshot is scrambled into.
/// </summary>
internal sealed class SaveSlot
{
    private byte[] _writingBytes = [];
    private byte[] _waitingBytes = [];
    private int _waitingLength;

    public SaveSlot(string fileName) => FileName = fileName;

    public string FileName { get; }

    /// <summary>The file this run loaded is sound and has not yet been moved to the backup.</summary>
    public bool BackupPending { get; set; }

    /// <summary>This run's first save has moved the loaded file to the backup.</summary>
    public bool BackupRotated { get; private set; }

    public bool Writing { get; set; }

    public bool WritingWithBackup { get; set; }

    /// <summary>A scrambled snapshot waits to be handed to the writer.</summary>
    public bool HasWaiting { get; private set; }

    /// <summary>Why the last write failed, or null when it succeeded.</summary>
    public string? Problem { get; private set; }

    /// <summary>Real seconds left before a failed save is tried again.</summary>
    public float RetryIn { get; set; }

    public int FailedAttempts { get; private set; }

    /// <summary>Scrambles a copy of <paramref name="plain"/> as the waiting snapshot, replacing any that waited.</summary>
    public void Hold(ReadOnlySpan<byte> plain, ReadOnlySpan<byte> key)
    {
        if (_waitingBytes.Length < plain.Length)
            _waitingBytes = new byte[plain.Length * 2];
        var waiting = _waitingBytes.AsSpan(0, plain.Length);
        plain.CopyTo(waiting);
        SaveScrambler.Apply(waiting, key);
        _waitingLength = plain.Length;
        HasWaiting = true;
    }

    /// <summary>
    /// The waiting snapshot, now the one on its way: the writer may read it until the write's
    /// result is taken, and the next snapshot goes into the other buffer.
    /// </summary>
    public ReadOnlyMemory<byte> StartWriting()
    {
        (_writingBytes, _waitingBytes) = (_waitingBytes, _writingBytes);
        HasWaiting = false;
        Writing = true;
        return _writingBytes.AsMemory(0, _waitingLength);
    }

    public void Succeeded(ILog log)
    {
        if (WritingWithBackup)
        {
            BackupPending = false;
            BackupRotated = true;
        }
        if (Problem is not null)
            log.Info($"The save file {FileName} was written again after {FailedAttempts} failed attempts.");
        Problem = null;
        FailedAttempts = 0;
    }

    public void Failed(Exception error, float retrySeconds, ILog log)
    {
        string problem = StorageFailure.Describe(error);
        // One line when saves start failing or fail for a new reason, not one per attempt.
        if (problem != Problem)
            log.Error($"Could not write the save file {FileName} ({problem}): {error.Message} Retrying every {retrySeconds:0} s.");
        Problem = problem;
        FailedAttempts++;
        RetryIn = retrySeconds;
    }
}
