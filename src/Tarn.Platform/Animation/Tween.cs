namespace Tarn.Platform;

/// <summary>
/// A running value animation, with fluent settings:
/// <code>transform.TweenScale(0.5f, 0.2f).SetEase(Ease.InBack).OnComplete(_hide);</code>
/// Settings apply to the tween from the next update on; set them right after creating it.
/// The default value is a tween that never ran. A handle kept after its tween ended is harmless:
/// it reports inactive and its settings and Kill do nothing, even when the pooled tween behind it
/// now animates something else.
/// </summary>
public readonly struct Tween
{
    internal Tween(TweenState state)
    {
        State = state;
        Version = state.Version;
    }

    internal TweenState? State { get; }
    internal int Version { get; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => State is not null && State.Version == Version;

    /// <summary>The easing curve; OutQuad unless set.</summary>
    public Tween SetEase(Ease ease)
    {
        if (IsActive)
            State!.Ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before the tween starts; its start value is read when it starts.</summary>
    public Tween SetDelay(float seconds)
    {
        if (IsActive)
            State!.DelayLeft = seconds;
        return this;
    }

    /// <summary>Plays the tween <paramref name="loops"/> times in all (-1: without end).</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (IsActive)
        {
            State!.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            State.LoopType = loopType;
        }

        return this;
    }

    /// <summary>Runs on real time instead of the game's scaled time (keeps going at time scale 0).</summary>
    public Tween SetUnscaledTime(bool unscaled = true)
    {
        if (IsActive)
            State!.Unscaled = unscaled;
        return this;
    }

    /// <summary>An extra key under which <see cref="TweenRunner.Kill"/> finds this tween.</summary>
    public Tween SetId(object id)
    {
        if (IsActive)
            State!.Runner.SetId(State, id);
        return this;
    }

    /// <summary>Called once when the tween completes (also through Complete or Kill with completion), not when it is killed.</summary>
    public Tween OnComplete(Action callback)
    {
        if (IsActive)
            State!.Completed = callback;
        return this;
    }

    /// <summary>Stops the tween where it is, or with <paramref name="complete"/> jumps to its end value and runs its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (IsActive)
            State!.Finish(complete);
    }

    public void Complete() => Kill(complete: true);
}
