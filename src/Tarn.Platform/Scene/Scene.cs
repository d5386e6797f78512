using System.Diagnostics.CodeAnalysis;

namespace Tarn.Platform;

/// <summary>
/// One running scene: its root objects, clocks, services and engine systems, and the frame loop
/// that calls the components' hooks (order documented on <see cref="Component"/>).
/// </summary>
public sealed class Scene
{
    /// <summary>
    /// The frame, half a second in, at the end of which the heap is collected once. Everything the
    /// load built is still in the youngest generation, so the first collection in play would
    /// have to go through all of it (about 10 ms, a visible hitch minutes later); collected here,
    /// it is moved out of the way and later collections look only at what play allocates.
    /// </summary>
    internal const long SettleHeapFrame = 30;

    // Room for every name looked up in play (the game's buttons and pages, and the demo player's
    // look at each of its buttons as it shows), so a name first asked for late grows nothing.
    private const int NamesLookedUp = 256;

    private readonly List<GameObject> _roots = new();
    private readonly Dictionary<string, GameObject?> _foundByName = new(NamesLookedUp, StringComparer.Ordinal);
    private readonly AwakeComponents _tracked = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<GameObject> _pendingDestroy = new();
    private readonly List<SceneSystem> _systems = new();
    private readonly Dictionary<Type, SceneSystem> _systemsByType = new();
    private bool _trackedDirty;

    // Components prepared while asleep that have not woken yet: the awake list has room for them.
    private int _waking;

    public Scene(GameServices services, string name = "Main")
    {
        Services = services;
        Name = name;
        GetSystem<MainThreadDispatcher>();
    }

    public string Name { get; }
    public GameServices Services { get; }
    public GameTime Time { get; } = new();
    public bool IsPaused { get; private set; }

    /// <summary>The window's drawable size in pixels, as the host reports it.</summary>
    public System.Numerics.Vector2 ScreenSize { get; set; } = new(540, 960);
    public int RootCount => _roots.Count;
    public GameObject GetRoot(int index) => _roots[index];

    public SequenceRunner Sequences => GetSystem<SequenceRunner>();
    public TweenRunner Tweens => GetSystem<TweenRunner>();

    /// <summary>The scene's system of type T, created and registered on first use.</summary>
    public T GetSystem<T>() where T : SceneSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var existing))
            return (T)existing;
        var system = new T { Scene = this };
        _systemsByType[typeof(T)] = system;
        int index = 0;
        while (index < _systems.Count && _systems[index].Order <= system.Order)
            index++;
        _systems.Insert(index, system);
        return system;
    }

    /// <summary>The scene's system of type T if one was made, without making one.</summary>
    public bool TryGetSystem<T>([NotNullWhen(true)] out T? system) where T : SceneSystem
    {
        system = _systemsByType.TryGetValue(typeof(T), out var existing) ? (T)existing : null;
        return system is not null;
    }

    /// <summary>Runs one frame of <paramref name="unscaledDeltaTime"/> real seconds.</summary>
    public void Tick(float unscaledDeltaTime)
    {
        Time.BeginFrame(unscaledDeltaTime);
        for (int i = 0; i < _systems.Count; i++)
            _systems[i].BeginFrame();

        while (Time.TryBeginPhysicsStep())
        {
            RunPendingStarts();
            foreach (var component in _tracked.Due(FrameHooks.FixedUpdate))
                component.FixedUpdate();

            for (int i = 0; i < _systems.Count; i++)
                _systems[i].PhysicsStep();
            Time.EndPhysicsStep();
        }

        RunPendingStarts();
        foreach (var component in _tracked.Due(FrameHooks.Update))
            component.Update();

        for (int i = 0; i < _systems.Count; i++)
            _systems[i].AfterUpdate();

        foreach (var component in _tracked.Due(FrameHooks.LateUpdate))
            component.LateUpdate();

        for (int i = 0; i < _systems.Count; i++)
            _systems[i].EndFrame();
        FlushDestroyed();
        if (Time.FrameCount == SettleHeapFrame)
            GC.Collect();
    }

    /// <summary>Going to the background (true) or coming back (false).</summary>
    public void Pause(bool paused)
    {
        IsPaused = paused;
        int count = _tracked.Count;
        for (int i = 0; i < count; i++)
        {
            var component = _tracked[i];
            if (!component.IsDestroyed)
                component.OnApplicationPause(paused);
        }
    }

    /// <summary>The application is closing.</summary>
    public void Quit()
    {
        int count = _tracked.Count;
        for (int i = 0; i < count; i++)
        {
            var component = _tracked[i];
            if (!component.IsDestroyed)
                component.OnApplicationQuit();
        }
    }

    /// <summary>Removes the object and its children at the end of the frame.</summary>
    public void Destroy(GameObject gameObject)
    {
        if (gameObject.IsDestroyed || _pendingDestroy.Contains(gameObject))
            return;
        _pendingDestroy.Add(gameObject);
    }

    /// <summary>Destroys every object in the scene at once (scene unload).</summary>
    public void DestroyAll()
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
            DestroyNow(_roots[i]);
        _pendingDestroy.Clear();
        CompactTracked();
    }

    /// <summary>The first awake component of type T in the scene, active or not.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        int count = _tracked.Count;
        for (int i = 0; i < count; i++)
        {
            var component = _tracked[i];
            if (component is T match && !component.IsDestroyed && (includeInactive || component.IsActiveAndEnabled))
                return match;
        }

        return null;
    }

    /// <summary>
    /// Depth-first search of the whole scene for an object with this name. Answers are kept until
    /// the hierarchy next changes (an object made, removed, moved among its siblings or renamed),
    /// as the demo player asks for its buttons by name several times a second.
    /// </summary>
    public GameObject? Find(string name)
    {
        if (_foundByName.TryGetValue(name, out var known))
            return known;
        GameObject? found = null;
        foreach (var root in _roots)
        {
            found = FindIn(root, name);
            if (found is not null)
                break;
        }

        _foundByName[name] = found;
        return found;
    }

    /// <summary>
    /// Counts the changes the interface layout reads: objects of the interface added, removed,
    /// reordered, shown or hidden, their components switched on or off, and interface elements'
    /// sizes, anchors and scales. While it stands still a layout pass would give the same answer
    /// as the last one.
    /// </summary>
    internal long LayoutVersion { get; private set; }

    internal void LayoutChanged() => LayoutVersion++;

    /// <summary>Something on the object changed: a change for the interface layout if the object is in the interface.</summary>
    internal void LayoutChanged(Transform changed)
    {
        if (changed.InInterface)
            LayoutVersion++;
    }

    /// <summary>Objects were added, removed, reordered or renamed: names found before may have moved.</summary>
    internal void HierarchyChanged()
    {
        if (_foundByName.Count > 0)
            _foundByName.Clear();
    }

    internal void AddRoot(GameObject gameObject)
    {
        _roots.Add(gameObject);
        HierarchyChanged();
    }

    internal void RemoveRoot(GameObject gameObject)
    {
        _roots.Remove(gameObject);
        HierarchyChanged();
    }
    internal int RootIndexOf(GameObject gameObject) => _roots.IndexOf(gameObject);

    internal void MoveRoot(GameObject gameObject, int index)
    {
        _roots.Remove(gameObject);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), gameObject);
        HierarchyChanged();
    }

    internal void Track(Component component)
    {
        if (component.IsPrepared)
            ForgetWaking();
        _tracked.Add(component);
    }

    /// <summary>Sleeping components were prepared: the awake list grows now, not in the frame they wake.</summary>
    internal void ExpectWaking(int components)
    {
        _waking += components;
        _tracked.EnsureCapacity(_tracked.Count + _waking);
    }

    /// <summary>An attached component's hooks are looked up now, not in the frame it first wakes.</summary>
    internal void LearnHooks(Component component) => _tracked.LearnHooks(component.GetType());

    /// <summary>The component was switched on or off, or put its updates aside or took them up again.</summary>
    internal void HooksChanged(Component component) => _tracked.Refresh(component);

    internal void ForgetWaking() => _waking = Math.Max(0, _waking - 1);

    /// <summary>A tracked component was destroyed; the list drops it when destroyed objects are removed.</summary>
    internal void NoteDestroyed() => _trackedDirty = true;

    internal void QueueStart(Component component) => _pendingStart.Add(component);

    private void RunPendingStarts()
    {
        // Start may enable further components, which queue themselves behind.
        for (int i = 0; i < _pendingStart.Count; i++)
            _pendingStart[i].RunStart();
        _pendingStart.Clear();
    }

    private void FlushDestroyed()
    {
        for (int i = 0; i < _pendingDestroy.Count; i++)
            DestroyNow(_pendingDestroy[i]);
        _pendingDestroy.Clear();
        CompactTracked();
    }

    private void CompactTracked()
    {
        if (!_trackedDirty)
            return;
        _tracked.RemoveDestroyed();
        _trackedDirty = false;
    }

    private void DestroyNow(GameObject gameObject)
    {
        if (gameObject.IsDestroyed)
            return;
        for (int i = gameObject.Transform.ChildCount - 1; i >= 0; i--)
            DestroyNow(gameObject.Transform.GetChild(i).GameObject);
        for (int i = gameObject.ComponentCount - 1; i >= 0; i--)
            gameObject.GetComponentAt(i).RunDestroy();
        gameObject.IsDestroyed = true;
        gameObject.Transform.Detach();
    }

    private static GameObject? FindIn(GameObject gameObject, string name)
    {
        if (gameObject.Name == name)
            return gameObject;
        for (int i = 0; i < gameObject.Transform.ChildCount; i++)
        {
            var found = FindIn(gameObject.Transform.GetChild(i).GameObject, name);
            if (found is not null)
                return found;
        }

        return null;
    }
}
