namespace Tarn.Platform;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The scene calls the hooks below; override
/// the ones you need.
///
/// Lifecycle order for one component:
/// <list type="number">
/// <item><see cref="Awake"/>: once, the first time the object is active in the hierarchy (at once
/// when added to an active object, else at its first activation).</item>
/// <item><see cref="OnEnable"/>: right after Awake, and each time the object becomes active again
/// or <see cref="Enabled"/> turns true.</item>
/// <item><see cref="Start"/>: once, before the first physics step or frame update after it was enabled.</item>
/// <item>Each frame, in this order (engine systems run in ascending <see cref="SceneSystem.Order"/>
/// within each phase):
/// <list type="bullet">
/// <item>frame start: actions posted to the main thread run, input is read, delayed pool returns
/// that fell due happen, and the interface turns the pointer into button clicks and list scrolls;</item>
/// <item>the fixed physics steps that the scaled frame time pays for, each one: pending
/// <see cref="Start"/> calls, <see cref="FixedUpdate"/> on every component, the physics world and
/// then its <see cref="OnCollisionEnter2D"/> / <see cref="OnTriggerEnter2D"/> contact reports, then
/// step-counted waits and delayed actions;</item>
/// <item>pending <see cref="Start"/> calls, then <see cref="Update"/>;</item>
/// <item>timed sequences waiting for a frame or for seconds, then value animations (tweens);</item>
/// <item><see cref="LateUpdate"/>;</item>
/// <item>frame end: the interface coasts its lists and lays itself out, then objects destroyed
/// during the frame are removed.</item>
/// </list></item>
/// <item><see cref="OnDisable"/>: when the object becomes inactive, the component is disabled, or
/// before destruction. Timed sequences owned by the component stop here.</item>
/// <item><see cref="OnDestroy"/>: once, when its object is destroyed (at the end of the frame, or
/// at once on a scene unload), children before parents; only if it ever woke.</item>
/// </list>
/// <see cref="OnApplicationPause"/> and <see cref="OnApplicationQuit"/> reach every awake
/// component when the host pauses, resumes or closes the game.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;
    private bool _updatesIdle;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached.");
    public Transform Transform => GameObject.Transform;
    public Scene Scene => GameObject.Scene;
    public GameTime Time => Scene.Time;
    public GameServices Services => Scene.Services;
    public string Name => GameObject.Name;

    /// <summary>True once the component was added to an object.</summary>
    public bool IsAttached => _gameObject is not null;

    public bool IsAwake { get; private set; }

    /// <summary>True once its sleeping object was prepared ahead of need (see <see cref="Prepare"/>).</summary>
    internal bool IsPrepared { get; private set; }

    // Prepare built something that OnDestroy takes down, even if the component never wakes.
    private bool _builtAhead;
    public bool IsStarted { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>True while the component's hooks run: it is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled { get; private set; }

    /// <summary>Where the scene keeps this component among the awake ones; -1 before it wakes and once it is gone.</summary>
    internal int AwakeIndex { get; set; } = -1;

    /// <summary>The per-frame hooks this component's class overrides.</summary>
    internal FrameHooks Hooks { get; set; }

    /// <summary>The per-frame hooks the scene is to call on it now.</summary>
    internal FrameHooks DueHooks => !IsActiveAndEnabled ? FrameHooks.None
        : _updatesIdle ? Hooks & ~FrameHooks.Update : Hooks;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (_gameObject is null || !_gameObject.ActiveInHierarchy)
                return;
            if (value)
                Activate();
            else
                Deactivate();
        }
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnCollisionEnter2D(in Collision2D collision) { }
    protected internal virtual void OnTriggerEnter2D(GameObject other) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Runs a timed sequence owned by this component; it stops when the component is disabled or destroyed.</summary>
    protected SequenceHandle StartSequence(IEnumerator<Wait> routine) => Scene.Sequences.StartSequence(this, routine);

    /// <summary>Starts a step sequence from its first step, stopping its earlier run first (see <see cref="StepSequence{TStep}"/>).</summary>
    protected SequenceHandle StartSequence<TStep>(StepSequence<TStep> sequence) where TStep : struct, Enum =>
        Scene.Sequences.StartSequence(this, sequence);

    protected static void StopSequence(SequenceHandle sequence) => sequence.Stop();

    /// <summary>Stops every timed sequence and delayed action of this component.</summary>
    protected void StopAllSequences() => Scene.Sequences.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after ceil(seconds / physics step) physics steps (see <see cref="SequenceRunner.Invoke"/>).</summary>
    protected SequenceHandle Invoke(float seconds, Action action) => Scene.Sequences.Invoke(this, seconds, action);

    /// <summary>Calls <paramref name="action"/> once <paramref name="wait"/> is over (see <see cref="SequenceRunner.Invoke(Component, Wait, Action)"/>).</summary>
    protected SequenceHandle Invoke(Wait wait, Action action) => Scene.Sequences.Invoke(this, wait, action);

    /// <summary>
    /// Asks for <see cref="OnDestroy"/> even if the component never wakes: for one that, while
    /// still asleep, subscribed to class-wide events or built something that OnDestroy takes down.
    /// </summary>
    protected void RequireOnDestroy() => _builtAhead = true;

    /// <summary>
    /// Leaves <see cref="Update"/> out of the frame while <paramref name="idle"/> is true, for a
    /// component whose Update would do nothing until something calls on it again (an effect with
    /// nothing left to show). Updates come back in the component's own place in the order.
    /// </summary>
    protected void SetUpdatesIdle(bool idle)
    {
        if (_updatesIdle == idle)
            return;
        _updatesIdle = idle;
        if (AwakeIndex >= 0)
            Scene.HooksChanged(this);
    }

    /// <summary>
    /// Engine components build here the heavy parts their Awake would (a physics body), on an
    /// object a pool builds ahead of need while it still sleeps; Awake then finds them built. True when something was built that <see cref="OnDestroy"/> takes down.
    /// </summary>
    internal virtual bool Prepare() => false;

    /// <summary>
    /// Runs once, while the object still sleeps, when a pool builds it ahead of need: a
    /// component here asks for what its first waking would otherwise build (say, reserves in a
    /// pool the objects it will throw), so that none of it is made in the frame it appears.
    /// </summary>
    protected virtual void OnBuiltAhead() { }

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    /// <summary>Prepares a component that never woke; false when there was nothing to prepare.</summary>
    internal bool RunPrepare()
    {
        if (IsAwake || IsDestroyed || IsPrepared)
            return false;
        IsPrepared = true;
        if (Prepare())
            _builtAhead = true;
        OnBuiltAhead();
        return true;
    }

    internal void Activate()
    {
        if (IsDestroyed)
            return;
        if (!IsAwake)
        {
            IsAwake = true;
            Awake();
            Scene.Track(this);
        }

        if (!_enabled || IsActiveAndEnabled || !GameObject.ActiveInHierarchy)
            return;
        IsActiveAndEnabled = true;
        Scene.HooksChanged(this);
        Scene.LayoutChanged(Transform);
        OnEnable();
        if (!IsStarted)
            Scene.QueueStart(this);
    }

    internal void Deactivate()
    {
        if (!IsActiveAndEnabled)
            return;
        IsActiveAndEnabled = false;
        Scene.HooksChanged(this);
        Scene.LayoutChanged(Transform);
        Scene.Sequences.StopAll(this);
        OnDisable();
    }

    internal void RunStart()
    {
        if (IsStarted || !IsActiveAndEnabled)
            return;
        IsStarted = true;
        Start();
    }

    internal void RunDestroy()
    {
        if (IsDestroyed)
            return;
        Deactivate();
        IsDestroyed = true;
        Scene.LayoutChanged(Transform);
        if (IsAwake || _builtAhead)
            OnDestroy();
        if (IsPrepared && !IsAwake)
            Scene.ForgetWaking();
        Scene.NoteDestroyed();
    }
}
