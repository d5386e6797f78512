using System.Collections;

namespace Tarn.Platform;

/// <summary>
/// A timed sequence written as named steps, made once and begun afresh at every start: for what
/// a pooled or toggled object runs each time it is shown, where an iterator method would make a
/// new iterator at each start. It runs as an iterator sequence does (the same waits, resumed in
/// the same phases, stopped with its owner), one call of the step method standing for the code
/// from one yield to the next: the method does that step's work, sets the step to run after the
/// wait and returns the wait, or null to end the sequence.
/// <code>
/// private enum Blink { On, Off }
///
/// private Wait? StepBlink(ref Blink step)
/// {
///     glow.Alpha = step == Blink.On ? 1f : 0f;
///     step = step == Blink.On ? Blink.Off : Blink.On;
///     return Wait.Seconds(0.5f);
/// }
/// </code>
/// Start it with <see cref="SequenceRunner.StartSequence{TStep}"/> (a component's
/// <c>StartSequence</c>): each start begins at the first step (the enumeration's default) and
/// first stops the run before it if that still runs, so one sequence runs once at a time. What a
/// step keeps for later steps besides the step itself (a counter, say) lives in the owner and is
/// set by the step that begins it. Keep the sequence in a field: it is made with a delegate. A
/// step must not start its own sequence again.
/// </summary>
public sealed class StepSequence<TStep> : IEnumerator<Wait> where TStep : struct, Enum
{
    private readonly StepMethod _method;
    private TStep _next;

    public StepSequence(StepMethod method) => _method = method;

    /// <summary>Runs the step <paramref name="step"/> and sets the one after its wait; returns the wait, or null to end.</summary>
    public delegate Wait? StepMethod(ref TStep step);

    /// <summary>The run started last.</summary>
    internal SequenceHandle Run { get; set; }

    /// <summary>True while the run started last goes on.</summary>
    public bool IsRunning => Run.IsRunning;

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    public bool MoveNext()
    {
        if (_method(ref _next) is not { } wait)
            return false;
        Current = wait;
        return true;
    }

    /// <summary>Back to the first step.</summary>
    public void Reset()
    {
        _next = default;
        Current = default;
    }

    // A run that ends or is stopped leaves nothing to release; the next start rewinds.
    public void Dispose()
    {
    }
}
