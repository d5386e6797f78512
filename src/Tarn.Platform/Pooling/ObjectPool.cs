using System.Numerics;

namespace Tarn.Platform;

/// <summary>
/// One named pool of reusable objects, grouped by template. Idle objects wait, hidden, under the
/// pool's root object; a take places and activates one (making a new one only when none is
/// idle), a return hides it again. Get pools from <see cref="ObjectPools"/>.
/// </summary>
public sealed class ObjectPool
{
    private readonly ObjectPools _owner;
    private readonly Dictionary<Template, Stack<PooledInstance>> _idle = new();
    private readonly Stack<List<IPoolable>> _hookLists = new();
    private readonly Dictionary<Template, int> _limits = new();
    private readonly Dictionary<Template, int> _made = new();

    internal ObjectPool(ObjectPools owner, string name, int defaultPreload)
    {
        _owner = owner;
        Name = name;
        DefaultPreload = defaultPreload;
        Root = new GameObject(owner.Scene, "[Pool " + name + "]");
    }

    public string Name { get; }

    /// <summary>How many instances <see cref="Preload(Template)"/> makes when no count is given.</summary>
    public int DefaultPreload { get; set; }

    /// <summary>The object under which this pool's objects live.</summary>
    public GameObject Root { get; }

    /// <summary>Idle instances of <paramref name="template"/> ready to be taken.</summary>
    public int IdleCount(Template template) => _idle.TryGetValue(template, out var stack) ? stack.Count : 0;

    public void Preload(Template template) => Preload(template, DefaultPreload);

    /// <summary>Makes idle instances until <paramref name="count"/> of the template wait in the pool.</summary>
    public void Preload(Template template, int count)
    {
        while (BuildTowards(template, count))
        {
        }
    }

    /// <summary>
    /// Asks for <paramref name="count"/> idle instances of the template, built a few a frame once
    /// the first frame is out (see <see cref="ObjectPools.ReservedBuildsPerFrame"/>): a pool that
    /// would grow to its peak during play is filled ahead of need without delaying the start.
    /// </summary>
    public void Reserve(Template template, int count) => _owner.Reserve(this, template, count);

    /// <summary>
    /// Keeps at most <paramref name="most"/> instances of <paramref name="template"/>: a take that
    /// finds none idle once that many are made takes back first the one of them due back soonest
    /// (see <see cref="Return(GameObject, float)"/>) rather than making another. For short effects
    /// that a storm of hits would otherwise pile up without end, with that many made ahead of need.
    /// </summary>
    public void LimitTo(Template template, int most) => _limits[template] = most;

    /// <summary>Builds one idle instance when fewer than <paramref name="count"/> wait; false once enough do.</summary>
    internal bool BuildTowards(Template template, int count)
    {
        var stack = IdleStack(template);
        if (stack.Count >= count)
            return false;
        stack.Push(Create(template));
        return true;
    }

    /// <summary>
    /// An instance of <paramref name="template"/> at a world position and Z rotation with the
    /// template's scale, active, after every <see cref="IPoolable.OnTakenFromPool"/> hook ran.
    /// </summary>
    public GameObject Take(Template template, Vector3 position, float rotationDegrees = 0f) =>
        Take(template, position, rotationDegrees, keepTemplateRotation: false);

    /// <summary>Like <see cref="Take(Template, Vector3, float)"/>, turned as the template itself is.</summary>
    public GameObject TakeWithTemplateRotation(Template template, Vector3 position) =>
        Take(template, position, 0f, keepTemplateRotation: true);

    private GameObject Take(Template template, Vector3 position, float rotationDegrees, bool keepTemplateRotation)
    {
        var stack = IdleStack(template);
        var instance = PopIdle(stack);
        if (instance is null && IsAtLimit(template) && _owner.TakeBackSoonestDue(this, template))
            instance = PopIdle(stack);
        instance ??= Create(template);
        var gameObject = instance.GameObject;
        instance.InUse = true;
        _owner.CancelDelayedReturn(instance);
        var transform = gameObject.Transform;
        if (transform.Parent != Root.Transform)
            transform.SetParent(Root.Transform, keepWorldPose: false);
        transform.LocalScale = instance.TemplateScale;
        transform.Position = position;
        transform.Rotation = keepTemplateRotation ? instance.TemplateRotation : rotationDegrees;
        gameObject.SetActive(true);
        RunHooks(gameObject, taken: true);
        return gameObject;
    }

    /// <summary>Hands the object back to the pool that made it (see <see cref="ObjectPools.Return(GameObject)"/>).</summary>
    public void Return(GameObject gameObject) => _owner.Return(gameObject);

    /// <summary>Hands the object back after a delay (see <see cref="ObjectPools.Return(GameObject, float)"/>).</summary>
    public void Return(GameObject gameObject, float delaySeconds) => _owner.Return(gameObject, delaySeconds);

    internal void Return(PooledInstance instance)
    {
        _owner.CancelDelayedReturn(instance);
        if (!instance.InUse)
            return;
        instance.InUse = false;
        var gameObject = instance.GameObject;
        if (gameObject.IsDestroyed)
        {
            Forget(instance);
            return;
        }

        RunHooks(gameObject, taken: false);
        // Nothing animated on a pooled object may outlive its use: its sequences stop when it
        // is hidden, and its tweens (which would keep running on a hidden object) end here.
        gameObject.Scene.Tweens.Kill(gameObject);
        gameObject.SetActive(false);
        if (gameObject.Transform.Parent != Root.Transform)
            gameObject.Transform.SetParent(Root.Transform, keepWorldPose: false);
        IdleStack(instance.Template).Push(instance);
    }

    private PooledInstance? PopIdle(Stack<PooledInstance> stack)
    {
        while (stack.Count > 0)
        {
            var candidate = stack.Pop();
            // Something may have destroyed an idle object (a scene-wide clear); forget it.
            if (!candidate.GameObject.IsDestroyed)
                return candidate;
            Forget(candidate);
        }

        return null;
    }

    private bool IsAtLimit(Template template) =>
        _limits.TryGetValue(template, out int most) && _made.GetValueOrDefault(template) >= most;

    private void Forget(PooledInstance instance)
    {
        _made[instance.Template] = _made.GetValueOrDefault(instance.Template) - 1;
        _owner.Forget(instance);
    }

    private PooledInstance Create(Template template)
    {
        _made[template] = _made.GetValueOrDefault(template) + 1;
        var gameObject = _owner.Scene.GetSystem<Templates>().BuildInactive(template, out _);
        gameObject.Transform.SetParent(Root.Transform, keepWorldPose: false);
        // Its physics bodies are built now, while it waits, not in the frame it is taken.
        gameObject.PrepareAsleep();
        var instance = new PooledInstance(this, template, gameObject);
        _owner.Register(instance);
        return instance;
    }

    private Stack<PooledInstance> IdleStack(Template template)
    {
        if (!_idle.TryGetValue(template, out var stack))
            _idle[template] = stack = new Stack<PooledInstance>();
        return stack;
    }

    private void RunHooks(GameObject gameObject, bool taken)
    {
        // A hook may take or return other pooled objects, so each call gets a list of its own,
        // reused across calls.
        var hooks = _hookLists.Count > 0 ? _hookLists.Pop() : new List<IPoolable>();
        try
        {
            gameObject.GetComponentsInChildren(hooks, includeInactive: true);
            for (int i = 0; i < hooks.Count; i++)
            {
                if (taken)
                    hooks[i].OnTakenFromPool();
                else
                    hooks[i].OnReturnedToPool();
            }
        }
        finally
        {
            hooks.Clear();
            _hookLists.Push(hooks);
        }
    }
}
