namespace Tarn.Platform;

/// <summary>
/// One slot of the sequence runner: an iterator sequence or a delayed action, with what it waits
/// for. Slots are pooled; <see cref="Version"/> changes each time a slot ends so old handles
/// can tell that it is no longer theirs.
/// </summary>
internal sealed class SequenceEntry
{
    public SequenceEntry(SequenceRunner runner) => Runner = runner;

    public SequenceRunner Runner { get; }
    public int Version;
    public Component? Owner;
    public IEnumerator<Wait>? Routine;
    public Action? Action;
    public bool Ended;

    /// <summary>True while the iterator's MoveNext runs; a stop then waits for it to return.</summary>
    public bool Stepping;

    public Wait Wait;

    /// <summary>Frame waits resume only in a later frame than this one.</summary>
    public long ParkedFrame;

    /// <summary>Scaled or real time at which a second wait is over.</summary>
    public double ResumeTime;

    /// <summary>Index of the physics step in which a step wait is over.</summary>
    public long ResumeStep;

    public bool WaitsForStep => Wait.Kind == WaitKind.PhysicsSteps;
}
