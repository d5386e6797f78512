using System.Numerics;

namespace Tarn.Platform;

/// <summary>
/// The scene's named object pools and their delayed returns. Pools live and die with the scene.
/// A delayed return counts scaled time (it stops while the game is paused) and is dropped when
/// the object comes back sooner; the earliest of several delayed returns wins.
/// </summary>
public sealed class ObjectPools : SceneSystem
{
    private readonly Dictionary<string, ObjectPool> _pools = new(StringComparer.Ordinal);
    private readonly Dictionary<GameObject, PooledInstance> _instances = new();
    // The delayed returns with the time each falls due, side by side, so the look for those due
    // reads one array instead of every waiting object (thousands of spent effects in a busy fight),
    // made with room for those so that a fight never grows it.
    private PendingReturn[] _pendingReturns = new PendingReturn[2048];
    private int _pendingCount;
    private readonly List<GameObject> _endOfFrameReturns = new();
    private readonly Queue<Reservation> _reservations = new();

    // Reservations asked for by an object as it is built for a reservation (a boss reserving
    // what it throws) wait behind every other one, so they never hold up what was asked first.
    private readonly Queue<Reservation> _followUps = new();
    private bool _buildingReserved;

    /// <summary>
    /// How many reserved instances are built in one frame: a dozen small objects (about a
    /// millisecond together), so that filling a pool never makes a frame stall, the stages'
    /// couple of hundred enemies and effects are ready within the first second even at 30 frames
    /// a second, and the few hundred notes the bosses throw within the first second at 60.
    /// </summary>
    public const int ReservedBuildsPerFrame = 12;

    // Delayed returns fall due at the start of a frame, after input is read and before the
    // interface, the physics steps and every component hook.
    public override int Order => -100;

    /// <summary>The pool named <paramref name="name"/>, made (empty) on first use.</summary>
    public ObjectPool GetPool(string name, int defaultPreload = 0)
    {
        if (!_pools.TryGetValue(name, out var pool))
            _pools[name] = pool = new ObjectPool(this, name, defaultPreload);
        return pool;
    }

    public GameObject Take(string poolName, Template template, Vector3 position, float rotationDegrees = 0f) =>
        GetPool(poolName).Take(template, position, rotationDegrees);

    /// <summary>True when <paramref name="gameObject"/> was made by one of the scene's pools.</summary>
    public bool IsPooled(GameObject gameObject) => _instances.ContainsKey(gameObject);

    /// <summary>True when the object is out of its pool (taken and not yet returned).</summary>
    public bool IsInUse(GameObject gameObject) => _instances.TryGetValue(gameObject, out var instance) && instance.InUse;

    /// <summary>
    /// Hands the object back to the pool that made it: the <see cref="IPoolable.OnReturnedToPool"/>
    /// hooks run and it is hidden. Returning an idle object does nothing; an object no pool made
    /// is destroyed instead.
    /// </summary>
    public void Return(GameObject gameObject)
    {
        if (_instances.TryGetValue(gameObject, out var instance))
            instance.Pool.Return(instance);
        else
            Scene.Destroy(gameObject);
    }

    /// <summary>Returns the object after <paramref name="delaySeconds"/> of scaled time, unless it comes back sooner.</summary>
    public void Return(GameObject gameObject, float delaySeconds)
    {
        if (delaySeconds <= 0f)
        {
            Return(gameObject);
            return;
        }

        if (!_instances.TryGetValue(gameObject, out var instance))
        {
            Scene.Destroy(gameObject);
            return;
        }

        if (!instance.InUse)
            return;
        double due = Scene.Time.Time + delaySeconds;
        if (instance.ReturnPending)
        {
            instance.ReturnAt = Math.Min(instance.ReturnAt, due);
            ListedDueChanged(instance);
            return;
        }

        instance.ReturnPending = true;
        instance.ReturnAt = due;
        // An object returned and taken again within a frame may still be listed from before.
        if (instance.PendingIndex >= 0)
        {
            ListedDueChanged(instance);
            return;
        }

        if (_pendingCount == _pendingReturns.Length)
            Array.Resize(ref _pendingReturns, _pendingReturns.Length * 2);
        instance.PendingIndex = _pendingCount;
        _pendingReturns[_pendingCount++] = new PendingReturn(instance, due);
    }

    /// <summary>
    /// Hands the object back when the frame ends, where a destroyed object would be removed: it
    /// stays in play (and in the physics) for the rest of the frame, as it would on its way out
    /// of the scene. An object no pool made is destroyed.
    /// </summary>
    public void ReturnAtEndOfFrame(GameObject gameObject)
    {
        if (!_instances.ContainsKey(gameObject))
        {
            Scene.Destroy(gameObject);
            return;
        }

        if (!_endOfFrameReturns.Contains(gameObject))
            _endOfFrameReturns.Add(gameObject);
    }

    /// <summary>The reservations not yet built.</summary>
    public int PendingReservations => _reservations.Count + _followUps.Count;

    internal void Reserve(ObjectPool pool, Template template, int count) =>
        (_buildingReserved ? _followUps : _reservations).Enqueue(new Reservation(pool, template, count));

    internal void Register(PooledInstance instance) => _instances[instance.GameObject] = instance;

    internal void Forget(PooledInstance instance) => _instances.Remove(instance.GameObject);

    /// <summary>Returns at once the instance of <paramref name="template"/> from <paramref name="pool"/> whose delayed return falls due soonest; false when none waits for one.</summary>
    internal bool TakeBackSoonestDue(ObjectPool pool, Template template)
    {
        PooledInstance? soonest = null;
        for (int i = 0; i < _pendingCount; i++)
        {
            var instance = _pendingReturns[i].Instance;
            if (instance.ReturnPending && instance.InUse && instance.Pool == pool && instance.Template == template
                && !instance.GameObject.IsDestroyed && (soonest is null || instance.ReturnAt < soonest.ReturnAt))
                soonest = instance;
        }

        if (soonest is null)
            return false;
        pool.Return(soonest);
        return true;
    }

    /// <summary>The object came back or was taken again: a delayed return still listed for it is dropped when next looked at.</summary>
    internal void CancelDelayedReturn(PooledInstance instance)
    {
        instance.ReturnPending = false;
        ListedDueChanged(instance);
    }

    protected internal override void BeginFrame()
    {
        double now = Scene.Time.Time + 1e-5;
        for (int i = _pendingCount - 1; i >= 0; i--)
        {
            // An entry whose object came back (or was taken again) since the delay began is due
            // at once, and dropped.
            if (_pendingReturns[i].DueAt > now)
                continue;
            var instance = _pendingReturns[i].Instance;
            int last = --_pendingCount;
            _pendingReturns[i] = _pendingReturns[last];
            _pendingReturns[i].Instance.PendingIndex = i;
            _pendingReturns[last] = default;
            instance.PendingIndex = -1;
            if (instance.ReturnPending)
                instance.Pool.Return(instance);
        }

        BuildReservations();
    }

    protected internal override void EndFrame()
    {
        // A return hook may ask for another return at the end of this frame.
        for (int i = 0; i < _endOfFrameReturns.Count; i++)
            Return(_endOfFrameReturns[i]);
        _endOfFrameReturns.Clear();
    }

    // The first frame is drawn before anything reserved is built.
    private void BuildReservations()
    {
        if (Scene.Time.FrameCount <= 1)
            return;
        int builds = ReservedBuildsPerFrame;
        _buildingReserved = true;
        try
        {
            while (builds > 0 && TryPeekReservation(out var next, out var queue))
            {
                if (next.Pool.BuildTowards(next.Template, next.Count))
                    builds--;
                else
                    queue.Dequeue();
            }
        }
        finally
        {
            _buildingReserved = false;
        }
    }

    private bool TryPeekReservation(out Reservation next, out Queue<Reservation> queue)
    {
        queue = _reservations.Count > 0 ? _reservations : _followUps;
        return queue.TryPeek(out next);
    }

    /// <summary>Keeps a listed instance's due time in step with its state: its return time while one is pending, else at once.</summary>
    private void ListedDueChanged(PooledInstance instance)
    {
        int index = instance.PendingIndex;
        if (index >= 0)
            _pendingReturns[index].DueAt = instance.ReturnPending ? instance.ReturnAt : double.NegativeInfinity;
    }

    private record struct PendingReturn(PooledInstance Instance, double DueAt);

    private readonly record struct Reservation(ObjectPool Pool, Template Template, int Count);
}
