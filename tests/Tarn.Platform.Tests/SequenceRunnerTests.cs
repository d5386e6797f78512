/*
 * Checks when sequences and delayed actions resume, and what ends them. A sequence is an iterator
 * that yields waits; the host component starts it and returns a handle, and each scene tick
 * advances those whose wait is over. The tests drive time by hand with fixed tick lengths, so
 * frame and step numbers can be predicted exactly. The iterators at the end of the class are the
 * scripts being run, and most tests read their outcome from a trace list or a counter.
 */
using Tarn.Platform;

namespace Tarn.Platform.Tests;

public class SequenceRunnerTests
{
    /// <summary>
    /// Handed to the scene, so tests can count the warnings and errors that sequences cause.
    /// </summary>
    private readonly MemoryLog _log = new();
    private readonly Scene _scene;
    private readonly GameObject _object;
    private readonly SequenceHost _host;

    public SequenceRunnerTests()
    {
        _scene = TimingScenes.Create(new SeededRandom(1), _log);
        _object = new GameObject(_scene, "Host");
        _host = _object.AddComponent<SequenceHost>();
    }

    public enum WaitCase { NextFrame, Seconds, RealSeconds, PhysicsSeconds }

    /// <summary>
    /// The timed kinds all last 0.5 s, so the differences between the expected frames come only
    /// from the clock each one follows.
    /// </summary>
    private static Wait Make(WaitCase kind) => kind switch
    {
        WaitCase.NextFrame => Wait.NextFrame,
        WaitCase.Seconds => Wait.Seconds(0.5f),
        WaitCase.RealSeconds => Wait.RealSeconds(0.5f),
        _ => Wait.PhysicsSeconds(0.5f),
    };

    // Frames of 0.05 s real time; at scale 0.4 each frame pays for exactly one 0.02 s physics step.
    [Theory]
    [InlineData(WaitCase.NextFrame, 1f, 1, false)]
    [InlineData(WaitCase.NextFrame, 0f, 1, false)]
    [InlineData(WaitCase.Seconds, 1f, 10, false)]
    [InlineData(WaitCase.Seconds, 0.4f, 25, false)]
    [InlineData(WaitCase.RealSeconds, 0.4f, 10, false)]
    [InlineData(WaitCase.RealSeconds, 0f, 10, false)]
    [InlineData(WaitCase.PhysicsSeconds, 0.4f, 25, true)]
    [InlineData(WaitCase.PhysicsSeconds, 1f, 10, true)]
    public void Each_wait_resumes_in_its_frame_and_phase(WaitCase kind, float timeScale, int expectedFrame, bool inPhysicsStep)
    {
        // At scale 0.4 a frame adds 0.02 s of game time, so 0.5 s takes 25 frames, while real time
        // still needs 10. At scale 1 a frame pays for 2.5 physics steps, so the 25th step falls in
        // frame 10.
        _scene.Time.TimeScale = timeScale;
        long resumedFrame = -1;
        bool resumedInStep = false;
        _host.Run(WaitThen(Make(kind), () =>
        {
            resumedFrame = _scene.Time.FrameCount;
            resumedInStep = _scene.Time.InPhysicsStep;
        }));

        // The limit of 40 frames lies beyond the longest expected wait of 25. A wait that never
        // resumes leaves -1 and fails the comparison instead of looping forever.
        for (int frame = 1; frame <= 40 && resumedFrame < 0; frame++)
            _scene.Tick(0.05f);

        Assert.Equal(expectedFrame, resumedFrame);
        Assert.Equal(inPhysicsStep, resumedInStep);
    }

    [Fact]
    public void Condition_sequence_and_tween_waits_resume_once_what_they_wait_for_is_over()
    {
        bool open = false;
        // The child resumes in frames 1, 2 and 3 and ends on the third, when its loop runs out.
        var child = _host.Run(Repeat(3, Wait.NextFrame));
        var tween = _scene.Tweens.To(() => 0f, _ => { }, 1f, 0.1f);
        var resumed = new List<string>();
        _host.Run(WaitThen(Wait.Until(() => open), () => resumed.Add("until")));
        _host.Run(WaitThen(Wait.For(child), () => resumed.Add("sequence")));
        _host.Run(WaitThen(Wait.For(tween), () => resumed.Add("tween")));
        // A default handle refers to no sequence, so it counts as over and its waiter resumes in
        // the first frame.
        _host.Run(WaitThen(Wait.For(default(SequenceHandle)), () => resumed.Add("nothing")));

        // The tween completes in frame 1 and the child sequence ends in frame 3; each waiter
        // resumes at the first frame check that finds it over.
        _scene.Tick(0.1f);
        Assert.Equal(["nothing"], resumed);
        // Tweens advance after the frame waits are checked, so a tween that completes in frame 1
        // is noticed only in frame 2.
        _scene.Tick(0.1f);
        Assert.Equal(["nothing", "tween"], resumed);
        _scene.Tick(0.1f);
        _scene.Tick(0.1f);
        // Checked after two ticks, so the test leaves open whether the waiter resumes in frame 3
        // or 4.
        Assert.Equal(["nothing", "tween", "sequence"], resumed);
        open = true;
        _scene.Tick(0.1f);
        Assert.Equal(["nothing", "tween", "sequence", "until"], resumed);
    }

    [Fact]
    public void A_sequence_runs_at_once_to_its_first_wait_and_a_stopped_one_runs_its_finally_block()
    {
        var trace = new List<string>();
        var handle = _host.Run(Traced(trace));
        // The first part runs inside Run itself, before any tick.
        Assert.Equal(["start"], trace);
        Assert.True(handle.IsRunning);

        _scene.Tick(0.02f);
        Assert.Equal(["start", "step 1"], trace);
        handle.Stop();
        // Stop closes the iterator before it returns, so the finally block has run without another
        // tick.
        Assert.Equal(["start", "step 1", "finally"], trace);
        Assert.False(handle.IsRunning);

        _scene.Tick(0.02f);
        Assert.Equal(["start", "step 1", "finally"], trace);
    }

    [Fact]
    public void A_stale_handle_does_not_stop_the_sequence_that_reuses_its_slot()
    {
        var first = _host.Run(Repeat(1, Wait.NextFrame));
        _scene.Tick(0.02f);
        Assert.False(first.IsRunning);

        var second = _host.Run(Repeat(100, Wait.NextFrame));
        // The first sequence has already ended, so stopping it must do nothing, even if the second
        // one now uses the same slot. The 100 repeats keep the second far from ending by itself.
        first.Stop();
        _scene.Tick(0.02f);

        Assert.True(second.IsRunning);
    }

    public enum OwnerLoss { DisableComponent, DeactivateObject, DeactivateParent, DestroyObject }

    // Destruction takes effect at the end of the frame, so that frame still runs its sequences.
    [Theory]
    [InlineData(OwnerLoss.DisableComponent, 1)]
    [InlineData(OwnerLoss.DeactivateObject, 1)]
    [InlineData(OwnerLoss.DeactivateParent, 1)]
    [InlineData(OwnerLoss.DestroyObject, 2)]
    public void Sequences_and_delayed_actions_stop_with_their_owner(OwnerLoss loss, int lastStep)
    {
        var parent = new GameObject(_scene, "Parent");
        // The parent lets one case deactivate the owner indirectly, through the hierarchy, while
        // its own flag stays on.
        _object.Transform.SetParent(parent.Transform);
        var trace = new List<string>();
        var sequence = _host.Run(Traced(trace));
        bool invoked = false;
        // Due after 0.1 / 0.02 = 5 physics steps, so it is still pending when the owner is lost
        // after one frame, and the 20 further ticks would expose it if it survived.
        var delayed = _host.After(0.1f, () => invoked = true);
        _scene.Tick(0.02f);

        switch (loss)
        {
            case OwnerLoss.DisableComponent: _host.Enabled = false; break;
            case OwnerLoss.DeactivateObject: _object.SetActive(false); break;
            case OwnerLoss.DeactivateParent: parent.SetActive(false); break;
            case OwnerLoss.DestroyObject: _scene.Destroy(_object); break;
        }

        for (int i = 0; i < 20; i++)
            _scene.Tick(0.02f);

        Assert.Equal($"step {lastStep}", trace[^2]);
        Assert.Equal("finally", trace[^1]);
        // The trace holds "start", one entry per step and "finally": 1 + 1 + 1 = 3 entries, or 4
        // when the object is destroyed. A larger count would mean a step or a second finally after
        // the end.
        Assert.Equal(lastStep + 2, trace.Count);
        Assert.False(sequence.IsRunning);
        Assert.False(delayed.IsRunning);
        Assert.False(invoked);
        // An entry left in the runner would go unnoticed in the trace, so the count is checked as
        // well.
        Assert.Equal(0, _scene.Sequences.RunningCount);
    }

    [Fact]
    public void A_sequence_that_disables_its_own_owner_ends_there()
    {
        var trace = new List<string>();
        _host.Run(DisablesOwner(trace));
        for (int i = 0; i < 5; i++)
            _scene.Tick(0.02f);

        // The code up to its next wait still runs, as after any call; it never resumes.
        Assert.Equal(["before", "after", "finally"], trace);
        // Being stopped from within its own step is a normal end, not a failure, so nothing is
        // logged as an error.
        Assert.Equal(0, _log.CountOf(LogLevel.Error));
    }

    [Fact]
    public void Nothing_starts_on_an_inactive_owner()
    {
        _object.SetActive(false);
        var trace = new List<string>();

        var sequence = _host.Run(Traced(trace));
        var delayed = _host.After(0.1f, () => trace.Add("invoked"));
        // Reactivating the owner must not revive what was refused earlier.
        _object.SetActive(true);
        for (int i = 0; i < 20; i++)
            _scene.Tick(0.02f);

        // Even the "start" entry is missing, so the refused iterator did not run to its first
        // wait.
        Assert.Empty(trace);
        Assert.False(sequence.IsRunning);
        Assert.False(delayed.IsRunning);
        // One warning for the sequence and one for the delayed action; both calls still return
        // handles, which are not running.
        Assert.Equal(2, _log.CountOf(LogLevel.Warning));
    }

    [Fact]
    public void A_failing_sequence_is_logged_and_ends_without_stopping_the_others()
    {
        int ticks = 0;
        // Started first, so its exception is thrown while the counting sequence is also due in
        // that frame; that one must still reach 3 ticks in 3 frames.
        _host.Run(Fails());
        _host.Run(Counts(() => ticks++));
        for (int i = 0; i < 3; i++)
            _scene.Tick(0.02f);

        Assert.Equal(1, _log.CountOf(LogLevel.Error));
        Assert.Equal(3, ticks);
        Assert.Equal(1, _scene.Sequences.RunningCount);
    }

    // Frames of 0.02 s real time: one physics step per frame at scale 1, one per 2.5 frames at 0.4.
    [Theory]
    [InlineData(1f, 1f, 50, 50)]
    [InlineData(0.05f, 1f, 3, 3)]
    [InlineData(0.21f, 1f, 11, 11)]
    [InlineData(1f, 0.4f, 50, 125)]
    [InlineData(0f, 1f, 1, 1)]
    public void A_delayed_action_fires_after_ceil_seconds_over_step_physics_steps(float seconds, float timeScale, int expectedSteps, int expectedFrame)
    {
        // Seconds are rounded up to whole steps: 0.05 / 0.02 = 2.5 becomes 3, and 0.21 / 0.02 =
        // 10.5 becomes 11. A delay of 0 still waits for the first step. At scale 0.4 the 50 steps
        // need 50 * 2.5 = 125 frames.
        _scene.Time.TimeScale = timeScale;
        long firedAtStep = -1, firedAtFrame = -1, calls = 0;
        _host.After(seconds, () =>
        {
            calls++;
            // The step count goes up only after a step is finished, so 1 is added to number the
            // step in progress.
            firedAtStep = _scene.Time.PhysicsStepCount + 1;
            firedAtFrame = _scene.Time.FrameCount;
        });

        // Runs well past the latest expected frame, 125, so an action that fired twice would show
        // in the call count.
        for (int i = 0; i < 200; i++)
            _scene.Tick(0.02f);

        Assert.Equal(1, calls);
        Assert.Equal(expectedSteps, firedAtStep);
        Assert.Equal(expectedFrame, firedAtFrame);
    }

    [Fact]
    public void A_delayed_action_stands_still_while_time_is_stopped_and_is_cancelled_with_the_owners_sequences()
    {
        bool fired = false, cancelled = false;
        _host.After(0.1f, () => fired = true);
        var other = _host.After(0.1f, () => cancelled = true);
        _scene.Time.TimeScale = 0f;
        // One second of real time passes, ten times the delay, but no physics step runs at scale
        // 0.
        for (int i = 0; i < 50; i++)
            _scene.Tick(0.02f);
        Assert.False(fired);

        _scene.Time.TimeScale = 1f;
        // Four of the five steps needed; the next tick brings the fifth, and stopping the other
        // action just before it tests a cancellation at the last moment.
        for (int i = 0; i < 4; i++)
            _scene.Tick(0.02f);
        Assert.False(fired);
        other.Stop();
        _scene.Tick(0.02f);
        Assert.True(fired);
        Assert.False(cancelled);

        var late = _host.After(0.1f, () => cancelled = true);
        // StopAll covers delayed actions as well as sequences, and the ten ticks after it are
        // twice what the action needed.
        _host.StopAll();
        for (int i = 0; i < 10; i++)
            _scene.Tick(0.02f);
        Assert.False(cancelled);
        Assert.False(late.IsRunning);
    }

    [Fact]
    public void A_step_wait_started_inside_a_physics_step_counts_from_the_next_step()
    {
        var steps = new List<long>();
        _host.Run(StepTrace(steps));
        // The step in which a sequence resumes is not counted towards its next wait: from step 2,
        // three more give 5, where counting step 2 itself would give 4. The next entry would come
        // at 11, beyond the ten ticks.
        for (int i = 0; i < 10; i++)
            _scene.Tick(0.02f);

        // Started before step 1: resumes in step 2 (after 2 steps), then every 3 steps.
        Assert.Equal([2, 5, 8], steps);
    }

    private IEnumerator<Wait> StepTrace(List<long> steps)
    {
        yield return Wait.PhysicsSteps(2);
        while (true)
        {
            steps.Add(_scene.Time.PhysicsStepCount + 1);
            yield return Wait.PhysicsSteps(3);
        }
    }

    /// <summary>
    /// The action runs in the frame and phase in which the wait ends, which lets the caller record
    /// both.
    /// </summary>
    private static IEnumerator<Wait> WaitThen(Wait wait, Action then)
    {
        yield return wait;
        then();
    }

    /// <summary>
    /// Ends during its last resume, so a count of n with next-frame waits finishes in the nth frame
    /// after the start.
    /// </summary>
    private static IEnumerator<Wait> Repeat(int count, Wait wait)
    {
        for (int i = 0; i < count; i++)
            yield return wait;
    }

    /// <summary>
    /// Has no end of its own, so a "finally" entry proves that it was stopped from outside.
    /// </summary>
    private static IEnumerator<Wait> Traced(List<string> trace)
    {
        trace.Add("start");
        try
        {
            for (int i = 1; ; i++)
            {
                yield return Wait.NextFrame;
                trace.Add($"step {i}");
            }
        }
        finally
        {
            trace.Add("finally");
        }
    }

    private IEnumerator<Wait> DisablesOwner(List<string> trace)
    {
        try
        {
            yield return Wait.NextFrame;
            trace.Add("before");
            // Deactivating the owner stops this sequence while its code is still executing, so the
            // runner can close it only after control comes back at the next yield.
            _object.SetActive(false);
            trace.Add("after");
            yield return Wait.NextFrame;
            trace.Add("resumed");
        }
        finally
        {
            trace.Add("finally");
        }
    }

    private static IEnumerator<Wait> Fails()
    {
        // The wait makes the exception come from a tick, not from the Run call that starts the
        // sequence.
        yield return Wait.NextFrame;
        throw new InvalidOperationException("broken effect");
    }

    private static IEnumerator<Wait> Counts(Action tick)
    {
        while (true)
        {
            yield return Wait.NextFrame;
            tick();
        }
    }
}
