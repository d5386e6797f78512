using System.Collections;

namespace Tarn.Platform;

/// <summary>
/// The listeners of an event, kept without allocating. A field-like C# event makes a new
/// delegate on every <c>+=</c> and <c>-=</c> (Delegate.Combine and Remove), which an object that
/// listens only while it is shown (a pooled gun, a shield, a row) pays each time it is shown.
/// An event backed by one of these through its own accessors
/// (<c>add =&gt; OnHitListeners.Add(value); remove =&gt; OnHitListeners.Remove(value);</c>)
/// keeps its name and its <c>+=</c> and <c>-=</c> call sites, and subscribing, unsubscribing and
/// raising cost nothing once the list has room for the most listeners it has held. Listeners
/// subscribe with a delegate kept in a field: converting a method group makes a new delegate
/// each time.
///
/// A raise calls the listeners as they stood when it began, as a multicast delegate does: one
/// that subscribes during the raise is first called by the next raise; one that unsubscribes
/// during it is still called by it (not by a raise that begins after, nested in it); the others
/// go on in their order. A listener subscribed twice is called twice; unsubscribing takes off its
/// last subscription, and a listener that is not subscribed is ignored. A listener that throws
/// ends the raise and the exception goes on to the raiser.
///
/// Listeners are kept for the main thread: subscribe, unsubscribe and raise on it.
/// </summary>
public abstract class EventListeners<THandler> : IEnumerable<THandler> where THandler : Delegate
{
    private const long Subscribed = long.MaxValue;

    private Entry[] _entries = [];
    private int _count;
    private int _raisesRunning;
    private long _raisesBegun;
    private bool _hasLeftDuringRaise;

    /// <summary>Listeners subscribed now.</summary>
    public int Count
    {
        get
        {
            int count = 0;
            for (int i = 0; i < _count; i++)
            {
                if (_entries[i].Left == Subscribed)
                    count++;
            }

            return count;
        }
    }

    /// <summary>Makes room for <paramref name="listeners"/> at once, so subscribing up to that many allocates nothing.</summary>
    public void EnsureCapacity(int listeners)
    {
        if (listeners > _entries.Length)
            Array.Resize(ref _entries, listeners);
    }

    public void Add(THandler? listener)
    {
        if (listener is null)
            return;
        if (listener.HasSingleTarget)
        {
            Append(listener);
            return;
        }

        foreach (var single in listener.GetInvocationList())
            Append((THandler)single);
    }

    public void Remove(THandler? listener)
    {
        if (listener is null)
            return;
        if (listener.HasSingleTarget)
        {
            TakeOffLast(listener);
            return;
        }

        var singles = listener.GetInvocationList();
        for (int i = singles.Length - 1; i >= 0; i--)
            TakeOffLast((THandler)singles[i]);
    }

    /// <summary>The listeners subscribed now, in the order they subscribed.</summary>
    public IEnumerator<THandler> GetEnumerator()
    {
        for (int i = 0; i < _count; i++)
        {
            if (_entries[i].Left == Subscribed)
                yield return _entries[i].Listener;
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The listeners a raise beginning now calls, one by one: <c>foreach (var listener in Raising()) listener(value);</c></summary>
    protected Calling Raising()
    {
        _raisesRunning++;
        return new Calling(this, ++_raisesBegun, _count);
    }

    private void Append(THandler listener)
    {
        if (_count == _entries.Length)
            Array.Resize(ref _entries, Math.Max(4, _count * 2));
        _entries[_count++] = new Entry(listener, _raisesBegun, Subscribed);
    }

    private void TakeOffLast(THandler listener)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var entry = ref _entries[i];
            if (entry.Left != Subscribed || !(ReferenceEquals(entry.Listener, listener) || entry.Listener.Equals(listener)))
                continue;
            if (_raisesRunning > 0)
            {
                // Raises running keep their places in the list: it closes up when the last ends.
                entry.Left = _raisesBegun;
                _hasLeftDuringRaise = true;
                return;
            }

            _count--;
            Array.Copy(_entries, i + 1, _entries, i, _count - i);
            _entries[_count] = default;
            return;
        }
    }

    private bool IsCalledBy(int index, long raise, out THandler listener)
    {
        ref var entry = ref _entries[index];
        listener = entry.Listener;
        return entry.Joined < raise && entry.Left >= raise;
    }

    private void EndRaise()
    {
        if (--_raisesRunning > 0 || !_hasLeftDuringRaise)
            return;
        _hasLeftDuringRaise = false;
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            if (_entries[i].Left == Subscribed)
                _entries[kept++] = _entries[i];
        }

        Array.Clear(_entries, kept, _count - kept);
        _count = kept;
    }

    /// <summary>One subscription: the raises begun before it joined, and before it left (or <see cref="Subscribed"/>).</summary>
    private record struct Entry(THandler Listener, long Joined, long Left);

    /// <summary>One raise under way, as the listeners it calls; disposing it (the end of the foreach) ends the raise.</summary>
    protected ref struct Calling
    {
        private readonly EventListeners<THandler> _list;
        private readonly long _raise;
        private readonly int _count;
        private int _index;

        internal Calling(EventListeners<THandler> list, long raise, int count)
        {
            _list = list;
            _raise = raise;
            _count = count;
            _index = -1;
            Current = null!;
        }

        public THandler Current { get; private set; }

        public readonly Calling GetEnumerator() => this;

        public bool MoveNext()
        {
            while (++_index < _count)
            {
                if (_list.IsCalledBy(_index, _raise, out var listener))
                {
                    Current = listener;
                    return true;
                }
            }

            return false;
        }

        public readonly void Dispose() => _list.EndRaise();
    }
}

/// <summary>The listeners of an event without arguments (see <see cref="EventListeners{THandler}"/>).</summary>
public sealed class EventList : EventListeners<Action>
{
    public void Raise()
    {
        foreach (var listener in Raising())
            listener();
    }
}

/// <summary>The listeners of an event with one argument (see <see cref="EventListeners{THandler}"/>).</summary>
public sealed class EventList<T> : EventListeners<Action<T>>
{
    public void Raise(T value)
    {
        foreach (var listener in Raising())
            listener(value);
    }
}

/// <summary>The listeners of an event with two arguments (see <see cref="EventListeners{THandler}"/>).</summary>
public sealed class EventList<T1, T2> : EventListeners<Action<T1, T2>>
{
    public void Raise(T1 first, T2 second)
    {
        foreach (var listener in Raising())
            listener(first, second);
    }
}
