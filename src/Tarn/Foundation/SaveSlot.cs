using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The writing state of one save file: whether a write is on its way, the newest snapshot
/// waiting behind it, whether the loaded file is still to become the backup, and why the last
/// write failed.
/// </summary>
internal sealed class SaveSlot
{
    public SaveSlot(string fileName) => FileName = fileName;

    public string FileName { get; }

    /// <summary>The file this run loaded is sound and has not yet been moved to the backup.</summary>
    public bool BackupPending { get; set; }

    /// <summary>This run's first save has moved the loaded file to the backup.</summary>
    public bool BackupRotated { get; private set; }

    public bool Writing { get; set; }

    public bool WritingWithBackup { get; set; }

    /// <summary>The newest scrambled snapshot, handed over when the running write ends.</summary>
    public byte[]? Waiting { get; set; }

    /// <summary>Why the last write failed, or null when it succeeded.</summary>
    public string? Problem { get; private set; }

    /// <summary>Real seconds left before a failed save is tried again.</summary>
    public float RetryIn { get; set; }

    public int FailedAttempts { get; private set; }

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
