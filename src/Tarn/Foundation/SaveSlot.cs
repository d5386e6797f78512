using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The writing state of one save file: whether a write is on its way, the newest snapshot
/// waiting behind it, whether the loaded file is still to become the backup, and why the last
/// write failed. The snapshots live in two objects kept for the slot's life: the current one,
/// which the writer builds and writes, and a spare that takes the saves asked for while the
/// current one is on its way, each replacing the one before.
/// </summary>
internal sealed class SaveSlot
{
    private SaveSnapshot _current = new();
    private SaveSnapshot _spare = new();
    private bool _waitingInSpare;

    public SaveSlot(string fileName)
    {
        FileName = fileName;
        BackupFileName = SaveGameManager.BackupName(fileName);
    }

    public string FileName { get; }

    /// <summary>The backup's name, made with the slot rather than at the save that first rotates it.</summary>
    public string BackupFileName { get; }

    /// <summary>The file this run loaded is sound and has not yet been moved to the backup.</summary>
    public bool BackupPending { get; set; }

    /// <summary>This run's first save has moved the loaded file to the backup.</summary>
    public bool BackupRotated { get; private set; }

    public bool Writing { get; set; }

    public bool WritingWithBackup { get; set; }

    /// <summary>A snapshot waits to be handed to the writer.</summary>
    public bool HasWaiting { get; private set; }

    /// <summary>Why the last write failed, or null when it succeeded.</summary>
    public string? Problem { get; private set; }

    /// <summary>Real seconds left before a failed save is tried again.</summary>
    public float RetryIn { get; set; }

    public int FailedAttempts { get; private set; }

    /// <summary>
    /// Takes the participants as they stand as the waiting snapshot, replacing any that waited,
    /// to be scrambled with <paramref name="key"/>.
    /// </summary>
    public void Hold(OrderedDictionary<string, ISaveData> participants, ReadOnlyMemory<byte> key)
    {
        // The current snapshot is the writer's until its result is taken.
        _waitingInSpare = Writing;
        (Writing ? _spare : _current).Take(participants, key);
        HasWaiting = true;
    }

    /// <summary>
    /// Makes every copy both snapshots hold (at loading, so no save in play makes one); the
    /// records are taken again by each save.
    /// </summary>
    public void Prepare(OrderedDictionary<string, ISaveData> participants, ReadOnlyMemory<byte> key)
    {
        if (Writing)
            return;
        _current.Take(participants, key);
        _spare.Take(participants, key);
    }

    /// <summary>
    /// The waiting snapshot, now the one on its way: the writer may build and read it until the
    /// write's result is taken.
    /// </summary>
    public IFileContent StartWriting()
    {
        if (_waitingInSpare)
            (_current, _spare) = (_spare, _current);
        _waitingInSpare = false;
        HasWaiting = false;
        Writing = true;
        return _current;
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
