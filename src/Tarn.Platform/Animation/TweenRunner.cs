using System.Numerics;

namespace Tarn.Platform;

/// <summary>
/// Value animation for one scene. Tweens advance after every component's Update and after the
/// timed sequences, on scaled time or (<see cref="Tween.SetUnscaledTime"/>) real time. A tween
/// reads its start value when it starts and does not move in the frame in which it was made.
/// The transform shortcuts live in <see cref="TransformTweens"/>.
///
/// Tweens are pooled: starting and running them allocates nothing once the pool has grown to the
/// number that run at once (a completion callback or getter/setter delegate is the caller's;
/// keep one in a field rather than writing a capturing lambda per call).
///
/// A tween whose target object (or id object) is destroyed is killed at its next update. Tweens
/// keep running on an inactive object, so a pooled object kills its tweens when it goes back to
/// the pool, in its return hook (<see cref="IPoolable.OnReturnedToPool"/>):
/// <c>Scene.Tweens.Kill(GameObject);</c> kills the tweens on the object's and its children's
/// transforms and components; <c>Transform.KillTweens()</c> only those of one transform.
/// </summary>
public sealed class TweenRunner : SceneSystem
{
    private readonly List<TweenState> _active = new();
    private readonly Stack<TweenState> _free = new();

    // Kill looks only at the tweens that can belong to its target: each scene object lists the
    // tweens on its transform and components, and tweens with an id or a target outside the
    // scene sit in the loose list. Every pool return kills its object's tweens, so this keeps a
    // return from walking every tween that runs.
    private readonly List<TweenState> _loose = new();
    private readonly List<TweenState> _candidates = new();
    private bool _hasEnded;

    /// <summary>After the timed sequences, so a tween started by a sequence begins in the same frame.</summary>
    public override int Order => 1100;

    /// <summary>Tweens that have not completed or been killed.</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            foreach (var state in _active)
            {
                if (!state.Ended)
                    count++;
            }

            return count;
        }
    }

    internal IRandomSource Random => Scene.Services.Random;

    public Tween Move(Transform transform, Vector3 to, float duration) =>
        Start(TweenKind.Move, transform, to, duration);

    public Tween LocalMove(Transform transform, Vector3 to, float duration) =>
        Start(TweenKind.LocalMove, transform, to, duration);

    /// <summary>Moves through the world points in straight lines at one speed, from where the transform is when the tween starts.</summary>
    public Tween MovePath(Transform transform, IReadOnlyList<Vector3> points, float duration)
    {
        var tween = Start(TweenKind.Path, transform, default, duration);
        tween.State!.SetPath(points);
        return tween;
    }

    /// <summary>Turns the world rotation to <paramref name="degrees"/> the shortest way round.</summary>
    public Tween Rotate(Transform transform, float degrees, float duration) =>
        Start(TweenKind.Rotate, transform, new Vector3(degrees, 0f, 0f), duration);

    /// <summary>Turns the world rotation by <paramref name="degrees"/> (any amount, several turns included).</summary>
    public Tween RotateBy(Transform transform, float degrees, float duration) =>
        Start(TweenKind.RotateBy, transform, new Vector3(degrees, 0f, 0f), duration);

    public Tween LocalRotateBy(Transform transform, float degrees, float duration) =>
        Start(TweenKind.LocalRotateBy, transform, new Vector3(degrees, 0f, 0f), duration);

    public Tween Scale(Transform transform, Vector3 to, float duration) =>
        Start(TweenKind.Scale, transform, to, duration);

    /// <summary>Punches the local position by <paramref name="punch"/> and swings back to exactly where it was (see <see cref="TransformTweens.TweenPunchPosition"/>).</summary>
    public Tween PunchPosition(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.PunchPosition, transform, punch, duration, vibrato, elasticity);

    public Tween PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.PunchScale, transform, punch, duration, vibrato, elasticity);

    public Tween PunchRotation(Transform transform, float degrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.PunchRotation, transform, new Vector3(degrees, 0f, 0f), duration, vibrato, elasticity);

    /// <summary>Shakes the local position in the screen plane and ends exactly where it was (see <see cref="TransformTweens.TweenShakePosition"/>).</summary>
    public Tween ShakePosition(Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(TweenKind.ShakePosition, transform, duration, strength, vibrato, randomness, fadeOut);

    public Tween ShakeScale(Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(TweenKind.ShakeScale, transform, duration, strength, vibrato, randomness, fadeOut);

    public Tween ShakeRotation(Transform transform, float duration, float degrees, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(TweenKind.ShakeRotation, transform, duration, new Vector3(degrees, 0f, 0f), vibrato, randomness, fadeOut);

    public Tween Fade(IFadeable target, float alpha, float duration) =>
        Start(TweenKind.Fade, target, new Vector3(alpha, 0f, 0f), duration);

    public Tween Fill(IFillable target, float amount, float duration) =>
        Start(TweenKind.Fill, target, new Vector3(amount, 0f, 0f), duration);

    /// <summary>Animates any float from its getter's value to <paramref name="end"/>; give it an id to kill it by key.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        var tween = Start(TweenKind.Float, null, new Vector3(end, 0f, 0f), duration);
        tween.State!.GetFloat = getter;
        tween.State.SetFloat = setter;
        return tween;
    }

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        var tween = Start(TweenKind.Vector, null, end, duration);
        tween.State!.GetVector = getter;
        tween.State.SetVector = setter;
        return tween;
    }

    /// <summary>
    /// Kills every tween of <paramref name="target"/>: the tweens animating it, those whose id
    /// equals it and, for a <see cref="GameObject"/>, those on the transforms and components of
    /// it and its children (what a pooled object calls when it goes back to the pool). With
    /// <paramref name="complete"/> each first jumps to its end value and runs its completion
    /// callback. Tweens that those callbacks start keep running.
    /// </summary>
    public void Kill(object target, bool complete = false)
    {
        // Callbacks run by Finish may kill again (nested calls use the list past this call's part).
        int first = _candidates.Count;
        _candidates.AddRange(_loose);
        switch (target)
        {
            case GameObject gameObject:
                CollectFromSubtree(gameObject.Transform);
                break;
            case Transform transform:
                CollectFrom(transform.GameObject);
                break;
            case Component { IsAttached: true } component:
                CollectFrom(component.GameObject);
                break;
            case Component:
                // Taken off its object since its tweens started: they may be listed anywhere.
                _candidates.AddRange(_active);
                break;
        }

        int end = _candidates.Count;
        for (int i = first; i < end; i++)
        {
            var state = _candidates[i];
            if (!state.Ended && Belongs(state, target))
                state.Finish(complete);
        }

        _candidates.RemoveRange(first, _candidates.Count - first);
    }

    /// <summary>Completes every running tween (end values, completion callbacks).</summary>
    public void CompleteAll()
    {
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var state = _active[i];
            if (!state.Ended)
                state.Finish(complete: true);
        }
    }

    protected internal override void AfterUpdate()
    {
        var time = Scene.Time;
        long frame = time.FrameCount;
        // Tweens started during this pass (by completion callbacks) first move next frame.
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var state = _active[i];
            if (state.Ended)
                continue;
            float deltaTime = state.CreatedFrame == frame ? 0f : state.Unscaled ? time.UnscaledDeltaTime : time.FrameDeltaTime;
            state.Advance(deltaTime);
        }

        Compact();
    }

    internal void OnEnded() => _hasEnded = true;

    internal void SetId(TweenState state, object id)
    {
        state.Id = id;
        if (!state.Loose)
        {
            state.Loose = true;
            _loose.Add(state);
        }
    }

    internal void RunCallback(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception exception)
        {
            Scene.Services.Log.Error($"Tween completion callback failed: {exception}");
        }
    }

    /// <summary>True for a scene object (or a transform or component of one) that has been destroyed.</summary>
    internal static bool IsGone(object? target) => target switch
    {
        Transform transform => transform.GameObject.IsDestroyed,
        Component component => component.IsDestroyed,
        GameObject gameObject => gameObject.IsDestroyed,
        _ => false,
    };

    private static bool Belongs(TweenState state, object target)
    {
        if (ReferenceEquals(state.Target, target) || Equals(state.Id, target))
            return true;
        if (target is not GameObject gameObject)
            return false;
        var animated = state.Target switch
        {
            Transform transform => transform,
            Component { IsAttached: true } component => component.Transform,
            _ => null,
        };
        for (var t = animated; t is not null; t = t.Parent)
        {
            if (t == gameObject.Transform)
                return true;
        }

        return false;
    }

    private Tween Punch(TweenKind kind, Transform transform, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var tween = Start(kind, transform, punch, duration);
        tween.State!.Vibrato = vibrato;
        tween.State.Elasticity = elasticity;
        return tween;
    }

    private Tween Shake(TweenKind kind, Transform transform, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var tween = Start(kind, transform, strength, duration);
        tween.State!.Vibrato = vibrato;
        tween.State.Randomness = randomness;
        tween.State.FadeOut = fadeOut;
        return tween;
    }

    private Tween Start(TweenKind kind, object? target, Vector3 endValue, float duration)
    {
        var state = _free.Count > 0 ? _free.Pop() : new TweenState(this);
        state.Reset(kind, target, duration, Scene.Time.FrameCount);
        state.EndValue = endValue;
        _active.Add(state);
        List(state, OwnerOf(target));
        return new Tween(state);
    }

    private static GameObject? OwnerOf(object? target) => target switch
    {
        Transform transform => transform.GameObject,
        Component { IsAttached: true } component => component.GameObject,
        _ => null,
    };

    private void List(TweenState state, GameObject? owner)
    {
        state.Owner = owner;
        state.Loose = owner is null;
        if (owner is null)
            _loose.Add(state);
        else
            (owner.Tweens ??= new List<TweenState>()).Add(state);
    }

    private void Unlist(TweenState state)
    {
        if (state.Loose)
            _loose.Remove(state);
        state.Owner?.Tweens!.Remove(state);
        state.Owner = null;
        state.Loose = false;
    }

    private void CollectFrom(GameObject gameObject)
    {
        if (gameObject.Tweens is { } tweens)
            _candidates.AddRange(tweens);
    }

    private void CollectFromSubtree(Transform transform)
    {
        CollectFrom(transform.GameObject);
        for (int i = 0; i < transform.ChildCount; i++)
            CollectFromSubtree(transform.GetChild(i));
    }

    private void Compact()
    {
        if (!_hasEnded)
            return;
        _hasEnded = false;
        int kept = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var state = _active[i];
            if (state.Ended)
            {
                Unlist(state);
                state.Release();
                _free.Push(state);
            }
            else
            {
                _active[kept++] = state;
            }
        }

        _active.RemoveRange(kept, _active.Count - kept);
    }
}
