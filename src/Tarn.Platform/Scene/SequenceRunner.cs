namespace Tarn.Platform;

/// <summary>
/// Timed sequences and delayed actions owned by components.
///
/// A sequence is an iterator method that yields <see cref="Wait"/> values:
/// <code>
/// IEnumerator&lt;Wait&gt; Blink()
/// {
///     while (true)
///     {
///         glow.Alpha = 1 - glow.Alpha;
///         yield return Wait.Seconds(0.5f);
///     }
/// }
/// </code>
/// It runs at once up to its first yield, then resumes when its wait is over (see
/// <see cref="Wait"/> for the phase in which each kind resumes). It ends when the iterator
/// returns, when its handle is stopped, or when its owner is disabled or destroyed. An exception
/// thrown by a sequence or a delayed action is logged and ends only that sequence.
///
/// Sequences and delayed actions start only on an owner that is active and enabled (from
/// OnEnable, Start or later; not from Awake or OnDisable), so none can outlive its owner.
/// </summary>
public sealed class SequenceRunner : SceneSystem
{
    // Slots for this many sequences are made with the scene, so a busier moment than any before
    // in play neither makes slots nor grows the lists.
    private const int ExpectedSequences = 256;

    private readonly List<SequenceEntry> _entries = new(ExpectedSequences);
    private readonly Stack<SequenceEntry> _free = new(ExpectedSequences);
    private bool _hasEnded;

    public SequenceRunner()
    {
        for (int i = 0; i < ExpectedSequences; i++)
            _free.Push(new SequenceEntry(this));
    }

    /// <summary>After the physics world and other engine systems, before value animation.</summary>
    public override int Order => 1000;

    /// <summary>Sequences and delayed actions still running.</summary>
    public int RunningCount
    {
        get
        {
            int running = 0;
            foreach (var entry in _entries)
            {
                if (!entry.Ended)
                    running++;
            }

            return running;
        }
    }

    public SequenceHandle StartSequence(Component owner, IEnumerator<Wait> routine)
    {
        if (!CanOwn(owner))
        {
            routine.Dispose();
            return default;
        }

        var entry = Rent(owner);
        entry.Routine = routine;
        var handle = new SequenceHandle(entry);
        Step(entry);
        return handle;
    }

    /// <summary>
    /// Starts <paramref name="sequence"/> from its first step, after stopping its earlier run if
    /// that still goes on (see <see cref="StepSequence{TStep}"/>).
    /// </summary>
    public SequenceHandle StartSequence<TStep>(Component owner, StepSequence<TStep> sequence) where TStep : struct, Enum
    {
        sequence.Run.Stop();
        sequence.Reset();
        sequence.Run = StartSequence(owner, (IEnumerator<Wait>)sequence);
        return sequence.Run;
    }

    /// <summary>
    /// Calls <paramref name="action"/> after ceil(<paramref name="seconds"/> / physics step)
    /// physics steps, so the delay follows the time scale and stands still while the game is
    /// paused. Stopping the owner's sequences cancels it. Keep the delegate in a field when the
    /// call repeats: a method group or lambda allocates each time it is converted.
    /// </summary>
    public SequenceHandle Invoke(Component owner, float seconds, Action action) =>
        Invoke(owner, Wait.PhysicsSeconds(seconds), action);

    /// <summary>
    /// Calls <paramref name="action"/> once <paramref name="wait"/> is over, in the phase a
    /// sequence yielding it would resume in: a one-step sequence without an iterator to make.
    /// </summary>
    public SequenceHandle Invoke(Component owner, Wait wait, Action action)
    {
        if (!CanOwn(owner))
            return default;
        var entry = Rent(owner);
        entry.Action = action;
        Park(entry, wait);
        return new SequenceHandle(entry);
    }

    /// <summary>Stops every sequence and delayed action owned by <paramref name="owner"/>.</summary>
    public void StopAll(Component owner)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            if (!entry.Ended && entry.Owner == owner)
                Stop(entry);
        }
    }

    internal void Stop(SequenceEntry entry)
    {
        if (entry.Ended)
            return;
        entry.Ended = true;
        entry.Version++;
        _hasEnded = true;
        // A sequence that stops itself (say, by disabling its owner) is still inside MoveNext;
        // its iterator is disposed when MoveNext returns.
        if (!entry.Stepping)
            DisposeRoutine(entry);
    }

    protected internal override void PhysicsStep()
    {
        long step = Scene.Time.PhysicsStepCount;
        // Sequences started during this pass are looked at from the next pass on.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var entry = _entries[i];
            if (!entry.Ended && entry.WaitsForStep && step >= entry.ResumeStep)
                Resume(entry);
        }

        Compact();
    }

    protected internal override void AfterUpdate()
    {
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var entry = _entries[i];
            if (!entry.Ended && !entry.WaitsForStep && IsFrameWaitOver(entry))
                Resume(entry);
        }

        Compact();
    }

    private bool CanOwn(Component owner)
    {
        if (owner.IsActiveAndEnabled)
            return true;
        Scene.Services.Log.Warning($"A timed sequence of {owner.GetType().Name} on '{owner.Name}' was not started: the component is not active.");
        return false;
    }

    private SequenceEntry Rent(Component owner)
    {
        var entry = _free.Count > 0 ? _free.Pop() : new SequenceEntry(this);
        entry.Owner = owner;
        entry.Ended = false;
        _entries.Add(entry);
        return entry;
    }

    private bool IsFrameWaitOver(SequenceEntry entry)
    {
        var time = Scene.Time;
        if (time.FrameCount <= entry.ParkedFrame)
            return false;
        // The tolerance absorbs float rounding of frame times that add up to the wait exactly.
        const double tolerance = 1e-5;
        var wait = entry.Wait;
        return wait.Kind switch
        {
            WaitKind.Seconds => time.Time + tolerance >= entry.ResumeTime,
            WaitKind.RealSeconds => time.RealtimeSinceStartup + tolerance >= entry.ResumeTime,
            WaitKind.Until => ((Func<bool>)wait.Reference!)(),
            WaitKind.Sequence => wait.Reference is not SequenceEntry other || other.Version != wait.Version,
            WaitKind.Tween => wait.Reference is not TweenState tween || tween.Version != wait.Version,
            _ => true,
        };
    }

    private void Resume(SequenceEntry entry)
    {
        if (entry.Action is null)
        {
            Step(entry);
            return;
        }

        var action = entry.Action;
        Stop(entry);
        try
        {
            action();
        }
        catch (Exception exception)
        {
            LogFailure(entry, exception);
        }
    }

    private void Step(SequenceEntry entry)
    {
        bool more;
        entry.Stepping = true;
        try
        {
            more = entry.Routine!.MoveNext();
        }
        catch (Exception exception)
        {
            LogFailure(entry, exception);
            more = false;
        }
        finally
        {
            entry.Stepping = false;
        }

        if (entry.Ended)
            DisposeRoutine(entry);
        else if (!more)
            Stop(entry);
        else
            Park(entry, entry.Routine!.Current);
    }

    private void Park(SequenceEntry entry, Wait wait)
    {
        var time = Scene.Time;
        entry.Wait = wait;
        entry.ParkedFrame = time.FrameCount;
        switch (wait.Kind)
        {
            case WaitKind.Seconds:
                entry.ResumeTime = time.Time + wait.Amount;
                break;
            case WaitKind.RealSeconds:
                entry.ResumeTime = time.RealtimeSinceStartup + wait.Amount;
                break;
            case WaitKind.PhysicsSteps:
                // Steps are counted from the next one that begins: inside a step, the current
                // step does not count.
                long firstStep = time.PhysicsStepCount + (time.InPhysicsStep ? 1 : 0);
                entry.ResumeStep = firstStep + (long)wait.Amount - 1;
                break;
        }
    }

    private void LogFailure(SequenceEntry entry, Exception exception)
    {
        var owner = entry.Owner;
        Scene.Services.Log.Error($"Timed sequence of {owner?.GetType().Name} on '{owner?.Name}' failed: {exception}");
    }

    private static void DisposeRoutine(SequenceEntry entry)
    {
        var routine = entry.Routine;
        entry.Routine = null;
        routine?.Dispose();
    }

    private void Compact()
    {
        if (!_hasEnded)
            return;
        _hasEnded = false;
        int kept = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            if (entry.Ended)
            {
                entry.Owner = null;
                entry.Action = null;
                entry.Wait = default;
                _free.Push(entry);
            }
            else
            {
                _entries[kept++] = entry;
            }
        }

        _entries.RemoveRange(kept, _entries.Count - kept);
    }
}
