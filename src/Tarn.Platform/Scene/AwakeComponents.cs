using System.Reflection;

namespace Tarn.Platform;

/// <summary>
/// The scene's awake components in the order they woke, with a byte per component and per-frame
/// hook telling whether the frame loop calls that hook on it now: the component is active and
/// enabled, its class overrides the hook, and (for Update) it has not put its updates aside.
///
/// A pool keeps thousands of sleeping bullets and effects awake; the frame loop finds the few
/// components it must call by scanning these bytes instead of visiting every component, and
/// still calls them in wake order.
/// </summary>
internal sealed class AwakeComponents
{
    private readonly List<Component> _components = new();
    private readonly Dictionary<Type, FrameHooks> _hooksByType = new();
    private byte[] _fixedUpdates = new byte[64];
    private byte[] _updates = new byte[64];
    private byte[] _lateUpdates = new byte[64];

    public int Count => _components.Count;

    public Component this[int index] => _components[index];

    /// <summary>Room for <paramref name="count"/> components, so components waking later add nothing.</summary>
    public void EnsureCapacity(int count)
    {
        _components.EnsureCapacity(count);
        if (count <= _updates.Length)
            return;
        int size = Math.Max(count, _updates.Length * 2);
        Array.Resize(ref _fixedUpdates, size);
        Array.Resize(ref _updates, size);
        Array.Resize(ref _lateUpdates, size);
    }

    public void Add(Component component)
    {
        int index = _components.Count;
        EnsureCapacity(index + 1);
        _components.Add(component);
        component.AwakeIndex = index;
        component.Hooks = HooksOf(component.GetType());
        Refresh(component);
    }

    /// <summary>Brings the component's bytes up to date after its state changed.</summary>
    public void Refresh(Component component)
    {
        int index = component.AwakeIndex;
        if (index < 0)
            return;
        var due = component.DueHooks;
        _fixedUpdates[index] = (due & FrameHooks.FixedUpdate) != 0 ? (byte)1 : (byte)0;
        _updates[index] = (due & FrameHooks.Update) != 0 ? (byte)1 : (byte)0;
        _lateUpdates[index] = (due & FrameHooks.LateUpdate) != 0 ? (byte)1 : (byte)0;
    }

    /// <summary>
    /// The components on which <paramref name="hook"/> is to be called, in wake order, among
    /// those awake now: one that wakes during the walk waits for the next frame. Each is looked
    /// at as the walk reaches it, so a component an earlier call switched on or off is taken or
    /// passed as it stands then.
    /// </summary>
    public DueComponents Due(FrameHooks hook) => new(this, hook, _components.Count);

    private int NextDue(FrameHooks hook, int start, int end)
    {
        if (start >= end)
            return -1;
        var bytes = hook switch
        {
            FrameHooks.FixedUpdate => _fixedUpdates,
            FrameHooks.Update => _updates,
            _ => _lateUpdates,
        };
        int found = bytes.AsSpan(start, end - start).IndexOf((byte)1);
        return found < 0 ? -1 : start + found;
    }

    /// <summary>Drops the destroyed components, keeping the others' order.</summary>
    public void RemoveDestroyed()
    {
        int kept = 0;
        for (int i = 0; i < _components.Count; i++)
        {
            var component = _components[i];
            if (component.IsDestroyed)
            {
                component.AwakeIndex = -1;
                continue;
            }

            _components[kept] = component;
            _fixedUpdates[kept] = _fixedUpdates[i];
            _updates[kept] = _updates[i];
            _lateUpdates[kept] = _lateUpdates[i];
            component.AwakeIndex = kept;
            kept++;
        }

        int removed = _components.Count - kept;
        _components.RemoveRange(kept, removed);
        _fixedUpdates.AsSpan(kept, removed).Clear();
        _updates.AsSpan(kept, removed).Clear();
        _lateUpdates.AsSpan(kept, removed).Clear();
    }

    /// <summary>Looks up which hooks components of <paramref name="type"/> run, ahead of the first one waking
    /// (an object built inactive, a pooled one, wakes in the middle of play).</summary>
    public void LearnHooks(Type type) => HooksOf(type);

    private FrameHooks HooksOf(Type type)
    {
        if (_hooksByType.TryGetValue(type, out var hooks))
            return hooks;
        hooks = FrameHooks.None;
        if (Overrides(type, nameof(Component.FixedUpdate)))
            hooks |= FrameHooks.FixedUpdate;
        if (Overrides(type, nameof(Component.Update)))
            hooks |= FrameHooks.Update;
        if (Overrides(type, nameof(Component.LateUpdate)))
            hooks |= FrameHooks.LateUpdate;
        _hooksByType[type] = hooks;
        return hooks;
    }

    /// <summary>False only when the hook the class runs is the empty one on <see cref="Component"/>.</summary>
    private static bool Overrides(Type type, string hook)
    {
        var method = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is null || method.DeclaringType != typeof(Component);
    }

    /// <summary>A walk over the components due for one hook (see <see cref="Due"/>); allocates nothing.</summary>
    public struct DueComponents(AwakeComponents components, FrameHooks hook, int end)
    {
        private int _index = -1;

        public readonly Component Current => components._components[_index];

        public readonly DueComponents GetEnumerator() => this;

        public bool MoveNext()
        {
            _index = components.NextDue(hook, _index + 1, end);
            return _index >= 0;
        }
    }
}
