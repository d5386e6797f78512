using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tarn.Tests;

/// <summary>
/// Watches the game's class-wide events while a game plays: who listens to each (in the order
/// they subscribed) and which handlers raise another event while they run (re-entry). It
/// brackets each event's listeners with a probe at either end, renewed every frame, so it sees
/// when a raise starts and ends without changing what the game's own listeners do.
/// </summary>
internal sealed class EventMapRecorder : IDisposable
{
    private readonly Dictionary<StaticEvent, (Delegate Begin, Delegate End)> _probes = new();
    private readonly Dictionary<StaticEvent, List<string>> _listeners = new();
    private readonly Dictionary<StaticEvent, SortedSet<string>> _reentries = new();
    private readonly Stack<StaticEvent> _raising = new();

    public EventMapRecorder()
    {
        foreach (var staticEvent in StaticEvents.All)
        {
            _probes[staticEvent] = (Probe(staticEvent, begin: true), Probe(staticEvent, begin: false));
            _listeners[staticEvent] = new List<string>();
            _reentries[staticEvent] = new SortedSet<string>(StringComparer.Ordinal);
        }
    }

    /// <summary>The listeners seen, by event, in subscription order.</summary>
    public IReadOnlyList<string> ListenersOf(StaticEvent staticEvent) => _listeners[staticEvent];

    /// <summary>"Handler raises Event" lines for the handlers of this event that raised another while they ran.</summary>
    public IReadOnlyCollection<string> ReentriesOf(StaticEvent staticEvent) => _reentries[staticEvent];

    /// <summary>Notes the listeners now and puts the probes back at both ends of every event; call once a frame.</summary>
    public void Renew()
    {
        foreach (var staticEvent in StaticEvents.All)
        {
            var (begin, end) = _probes[staticEvent];
            var current = (Delegate?)staticEvent.Backing.GetValue(null);
            current = Delegate.RemoveAll(Delegate.RemoveAll(current, begin), end);
            Note(staticEvent, current);
            staticEvent.Backing.SetValue(null, Delegate.Combine(Delegate.Combine(begin, current), end));
        }
    }

    public void Dispose()
    {
        foreach (var staticEvent in StaticEvents.All)
        {
            var (begin, end) = _probes[staticEvent];
            var current = (Delegate?)staticEvent.Backing.GetValue(null);
            staticEvent.Backing.SetValue(null, Delegate.RemoveAll(Delegate.RemoveAll(current, begin), end));
        }
    }

    /// <summary>How the map names a listener: its class and method; a lambda by the method it was written in.</summary>
    public static string NameOf(MethodInfo method)
    {
        var type = method.DeclaringType!;
        while (type.IsDefined(typeof(CompilerGeneratedAttribute)) && type.DeclaringType is { } outer)
            type = outer;
        string name = method.Name;
        if (name.StartsWith('<'))
            name = "(lambda in " + name[1..name.IndexOf('>', StringComparison.Ordinal)] + ")";
        return type.Name + "." + name;
    }

    private static bool IsGameCode(MethodInfo method) =>
        method.DeclaringType?.Assembly == typeof(GameManager).Assembly;

    /// <summary>Adds listeners not seen before, each after the one that precedes it now.</summary>
    private void Note(StaticEvent staticEvent, Delegate? current)
    {
        if (current is null)
            return;
        var known = _listeners[staticEvent];
        int insertAt = 0;
        foreach (var listener in staticEvent.Listeners())
        {
            if (!IsGameCode(listener.Method))
                continue;
            string name = NameOf(listener.Method);
            int index = known.IndexOf(name);
            if (index < 0)
            {
                known.Insert(insertAt, name);
                index = insertAt;
            }

            insertAt = Math.Max(insertAt, index + 1);
        }
    }

    private void Began(StaticEvent raised)
    {
        if (_raising.TryPeek(out var outer))
        {
            string? handler = RunningHandlerOf(outer);
            if (handler is not null)
                _reentries[outer].Add($"{handler} raises {raised.Name}");
        }

        _raising.Push(raised);
    }

    private void Ended(StaticEvent raised)
    {
        if (_raising.TryPeek(out var top) && top == raised)
            _raising.Pop();
    }

    /// <summary>The listener of <paramref name="outer"/> on the call stack now, found by its method.</summary>
    private static string? RunningHandlerOf(StaticEvent outer)
    {
        var handlers = new HashSet<MethodBase>();
        foreach (var listener in outer.Listeners())
            handlers.Add(listener.Method);
        foreach (var frame in new StackTrace().GetFrames())
        {
            if (frame.GetMethod() is MethodInfo method && handlers.Contains(method))
                return NameOf(method);
        }

        return null;
    }

    private Delegate Probe(StaticEvent staticEvent, bool begin)
    {
        var invoke = staticEvent.Backing.FieldType.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters();
        var target = new ProbeTarget(this, staticEvent, begin);
        var method = typeof(ProbeTarget).GetMethod("Fire" + parameters.Length)!;
        if (parameters.Length > 0)
            method = method.MakeGenericMethod(Array.ConvertAll(parameters, p => p.ParameterType));
        return Delegate.CreateDelegate(staticEvent.Backing.FieldType, target, method, throwOnBindFailure: false)
            ?? throw new InvalidOperationException($"No probe fits {staticEvent.Name} ({staticEvent.Backing.FieldType}, {method})");
    }

    private sealed class ProbeTarget(EventMapRecorder recorder, StaticEvent staticEvent, bool begin)
    {
        public void Fire0() => Fire();
        public void Fire1<T>(T _) => Fire();
        public void Fire2<T1, T2>(T1 _, T2 __) => Fire();

        private void Fire()
        {
            if (begin)
                recorder.Began(staticEvent);
            else
                recorder.Ended(staticEvent);
        }
    }
}
