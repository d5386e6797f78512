namespace Tarn.Platform;

/// <summary>
/// A running timed sequence or delayed action. The default value is a sequence that never ran.
/// A handle kept after its sequence ended stays harmless: it reports not running and stopping it
/// does nothing, even when the runner has reused the slot for another sequence.
/// </summary>
public readonly struct SequenceHandle
{
    internal SequenceHandle(SequenceEntry entry)
    {
        Entry = entry;
        Version = entry.Version;
    }

    internal SequenceEntry? Entry { get; }
    internal int Version { get; }

    public bool IsRunning => Entry is not null && Entry.Version == Version;

    /// <summary>Ends the sequence where it waits (its finally blocks run) or cancels the delayed action.</summary>
    public void Stop()
    {
        if (IsRunning)
            Entry!.Runner.Stop(Entry);
    }
}
