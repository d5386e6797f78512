namespace Tarn.Platform;

/// <summary>
/// A thing in the scene: a name, a tag, a transform, an active flag and a list of components.
/// An object is active in the hierarchy when it and all of its parents are active.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private string _name = "";

    /// <summary>Creates an object at the root of <paramref name="scene"/>.</summary>
    public GameObject(Scene scene, string name = "GameObject")
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        scene.AddRoot(this);
    }

    public Scene Scene { get; }
    public string Name
    {
        get => _name;
        set
        {
            _name = value;
            Scene.HierarchyChanged();
        }
    }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
    public bool IsDestroyed { get; internal set; }

    /// <summary>The tweens running on this object's transform or components (null while none runs), kept by the scene's <see cref="TweenRunner"/>.</summary>
    internal List<TweenState>? Tweens { get; set; }
    public int ComponentCount => _components.Count;
    public Component GetComponentAt(int index) => _components[index];

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
            return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        Scene.LayoutChanged(Transform);
        OnHierarchyActiveChanged(wasActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) =>
        AddComponent((Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"Cannot create component {type}.")));

    /// <summary>
    /// Attaches a component. On an active object it wakes at once (Awake, then OnEnable); on an
    /// inactive one it wakes when the object first becomes active.
    /// </summary>
    public Component AddComponent(Component component)
    {
        if (component.IsAttached)
            throw new InvalidOperationException("A component belongs to one object only.");
        component.Attach(this);
        Scene.LearnHooks(component);
        _components.Add(component);
        Scene.LayoutChanged(Transform);
        if (ActiveInHierarchy)
            component.Activate();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
                return match;
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>This object's component of type T, else the first one found depth-first among its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }

        return null;
    }

    /// <summary>Adds every component of type T on this object and its descendants to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
                results.Add(match);
        }

        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
                return found;
        }

        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Runs the enable or disable hooks of this subtree when its active-in-hierarchy state flipped.</summary>
    internal void OnHierarchyActiveChanged(bool wasActive)
    {
        bool isActive = ActiveInHierarchy;
        if (wasActive == isActive)
            return;
        if (isActive)
        {
            // Components added by an earlier hook are woken too, so index rather than enumerate.
            for (int i = 0; i < _components.Count; i++)
                _components[i].Activate();
        }
        else
        {
            for (int i = 0; i < _components.Count; i++)
                _components[i].Deactivate();
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child._activeSelf)
                child.OnHierarchyActiveChanged(wasActive);
        }
    }

    /// <summary>
    /// Lets the sleeping components of this subtree (an object built ahead of need and not yet
    /// active) build what their first waking would (see <see cref="Component.Prepare"/>), and
    /// makes room for them among the scene's awake components.
    /// </summary>
    internal void PrepareAsleep()
    {
        int asleep = 0;
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i].RunPrepare())
                asleep++;
        }

        Scene.ExpectWaking(asleep);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.PrepareAsleep();
    }

    public override string ToString() => Name;
}
