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
public sealed partial class TweenRunner : SceneSystem
{
    // Tweens made with the scene, enough for a busy field (a few hundred run at once): a burst
    // of them later (every gun's upgrade flash at once) takes them instead of making new ones.
    private const int MadeAhead = 256;

    // Room for the tweens one object runs at once in each list made ahead: a shield piece swings,
    // spins and punches while its shield turns, and a kill finds them all.
    private const int TweensPerObject = 8;

    private readonly List<TweenState> _active = new(MadeAhead);
    private readonly Stack<TweenState> _free = new(MadeAhead);

    // Kill looks only at the tweens that can belong to its target: each scene object lists the
    // tweens on its transform and components, and tweens with an id or a target outside the
    // scene sit in the loose list. Every pool return kills its object's tweens, so this keeps a
    // return from walking every tween that runs.
    private readonly List<TweenState> _loose = new(MadeAhead);
    private readonly List<TweenState> _candidates = new(MadeAhead);

    // An object holds a list of its tweens only while one runs: a row built anew (each day's
    // task list) takes a list another object has done with rather than making one at its first
    // punch. As many are made with the scene as tweens, one for each object that could run one.
    private readonly Stack<List<TweenState>> _spareLists = new(MadeAhead);
    private bool _hasEnded;

    public TweenRunner()
    {
        for (int i = 0; i < MadeAhead; i++)
        {
            _free.Push(new TweenState(this));
            _spareLists.Push(new List<TweenState>(TweensPerObject));
        }
    }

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
        Collect(_loose);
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
                Collect(_active);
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

    /// <summary>
    /// Takes an ended tween off its object's (or the loose) list at once, so later kills in the
    /// same frame do not walk it again; the state itself goes back to the pool at the frame's end.
    /// </summary>
    internal void OnEnded(TweenState state)
    {
        Unlist(state);
        _hasEnded = true;
    }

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
            (owner.Tweens ??= _spareLists.Count > 0 ? _spareLists.Pop() : new List<TweenState>()).Add(state);
    }

    private void Unlist(TweenState state)
    {
        if (state.Loose)
            _loose.Remove(state);
        if (state.Owner is { Tweens: { } tweens } owner)
        {
            tweens.Remove(state);
            if (tweens.Count == 0)
            {
                owner.Tweens = null;
                _spareLists.Push(tweens);
            }
        }

        state.Owner = null;
        state.Loose = false;
    }

    private void CollectFrom(GameObject gameObject)
    {
        if (gameObject.Tweens is { } tweens)
            Collect(tweens);
    }

    // Element by element: AddRange goes through the collection interface, which costs more than
    // the handful of tweens a kill usually finds (every bullet hit on a boss kills its punch).
    private void Collect(List<TweenState> tweens)
    {
        for (int i = 0; i < tweens.Count; i++)
            _candidates.Add(tweens[i]);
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
