namespace Tarn.Platform;

/// <summary>
/// What a timed sequence waits for before it goes on: the value it yields
/// (<c>yield return Wait.Seconds(1.5f);</c>).
///
/// Waits are small immutable values, so yielding one never allocates: a sequence that loops over
/// <see cref="Seconds"/>, <see cref="PhysicsSeconds"/> or <see cref="NextFrame"/> costs nothing
/// per yield. The only allocation is the sequence's own iterator, made once when it starts (a
/// <see cref="StepSequence{TStep}"/>, made once and started again, makes none). The
/// one wait that carries a reference is <see cref="Until"/>: pass it a delegate that you create
/// once and keep in a field (a lambda that captures locals allocates each time it is created).
///
/// When a sequence resumes: frame, second, condition, sequence and tween waits resume after
/// every component's Update and before the tweens move, never in the frame in which they were
/// yielded; step waits resume inside a physics step, after the contact reports of that step.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, double amount = 0, object? reference = null, int version = 0)
    {
        Kind = kind;
        Amount = amount;
        Reference = reference;
        Version = version;
    }

    internal WaitKind Kind { get; }

    /// <summary>Seconds for time waits, steps for step waits.</summary>
    internal double Amount { get; }

    /// <summary>The condition, sequence entry or tween waited for.</summary>
    internal object? Reference { get; }

    internal int Version { get; }

    /// <summary>Resumes in the next frame. <c>yield return default;</c> means the same.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resumes once this much scaled time has passed (stretches with the time scale, stops at scale 0).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);

    /// <summary>Resumes once this much real time has passed, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);

    /// <summary>
    /// Resumes after the number of physics steps that covers <paramref name="seconds"/> of scaled
    /// time (ceil(seconds / step)). Follows the time scale and stands still while the game is paused.
    /// </summary>
    public static Wait PhysicsSeconds(float seconds) => PhysicsSteps(GameTime.StepsFor(seconds));

    /// <summary>Resumes after this many physics steps; zero or less resumes at the next step.</summary>
    public static Wait PhysicsSteps(int steps) => new(WaitKind.PhysicsSteps, Math.Max(1, steps));

    /// <summary>Resumes at the first frame check (from the next frame on) that finds the condition true.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, reference: condition);

    /// <summary>Resumes once the other sequence (or delayed action) has ended or was stopped.</summary>
    public static Wait For(SequenceHandle sequence) =>
        new(WaitKind.Sequence, reference: sequence.Entry, version: sequence.Version);

    /// <summary>Resumes once the tween has completed or was killed.</summary>
    public static Wait For(Tween tween) => new(WaitKind.Tween, reference: tween.State, version: tween.Version);
}

internal enum WaitKind : byte
{
    NextFrame,
    Seconds,
    RealSeconds,
    PhysicsSteps,
    Until,
    Sequence,
    Tween,
}
