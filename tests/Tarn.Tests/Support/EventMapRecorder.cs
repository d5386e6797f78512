using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tarn.Tests;

/// <summary>
/// Watches the game's class-wide events while a game plays: who listens to each (in the order
/// they subscribed) and which handlers raise another event while they run (re-entry). It
/// brackets each event's listeners with a probe at either end and puts a marker before each
/// listener, renewed every frame, so it sees when a raise starts and ends and which listener
/// runs, without changing what the game's own listeners do. (The call stack cannot tell: once a
/// handler is optimised, a call at its end may replace its frame.)
/// </summary>
internal sealed class EventMapRecorder : IDisposable
{
    private readonly Dictionary<StaticEvent, (Delegate Begin, Delegate End)> _probes = new();
    private readonly Dictionary<(StaticEvent, string?), Delegate> _markers = new();
    private readonly Dictionary<StaticEvent, string?> _running = new();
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

    /// <summary>Notes the listeners now and puts the probes and markers back around and between them; call once a frame.</summary>
    public void Renew()
    {
        foreach (var staticEvent in StaticEvents.All)
        {
            var current = WithoutProbes(staticEvent);
            Note(staticEvent, current);
            var (begin, end) = _probes[staticEvent];
            var invocation = new List<Delegate> { begin };
            foreach (var listener in current)
            {
                invocation.Add(Marker(staticEvent, IsGameCode(listener.Method) ? NameOf(listener.Method) : null));
                invocation.Add(listener);
            }

            invocation.Add(end);
            staticEvent.Replace(invocation);
        }
    }

    public void Dispose()
    {
        foreach (var staticEvent in StaticEvents.All)
            staticEvent.Replace(WithoutProbes(staticEvent));
    }

    /// <summary>The event's own listeners, with this recorder's probes and markers taken out.</summary>
    private List<Delegate> WithoutProbes(StaticEvent staticEvent)
    {
        var (begin, end) = _probes[staticEvent];
        var current = staticEvent.Listeners();
        current.RemoveAll(listener => listener.Equals(begin) || listener.Equals(end) || IsMarker(staticEvent, listener));
        return current;
    }

    private bool IsMarker(StaticEvent staticEvent, Delegate listener)
    {
        foreach (var ((owner, _), marker) in _markers)
        {
            if (owner == staticEvent && listener.Equals(marker))
                return true;
        }

        return false;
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
    private void Note(StaticEvent staticEvent, List<Delegate> current)
    {
        var known = _listeners[staticEvent];
        int insertAt = 0;
        foreach (var listener in current)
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
        if (_raising.TryPeek(out var outer) && _running.GetValueOrDefault(outer) is { } handler)
            _reentries[outer].Add($"{handler} raises {raised.Name}");
        _running[raised] = null;
        _raising.Push(raised);
    }

    private void Ended(StaticEvent raised)
    {
        if (_raising.TryPeek(out var top) && top == raised)
            _raising.Pop();
        _running[raised] = null;
    }

    /// <summary>The marker that announces <paramref name="handler"/> (null for a listener outside the game) as the next to run.</summary>
    private Delegate Marker(StaticEvent staticEvent, string? handler)
    {
        if (!_markers.TryGetValue((staticEvent, handler), out var marker))
            _markers[(staticEvent, handler)] = marker = MakeProbe(staticEvent, new ProbeTarget(this, staticEvent, ProbeKind.Marker, handler));
        return marker;
    }

    private Delegate Probe(StaticEvent staticEvent, bool begin) =>
        MakeProbe(staticEvent, new ProbeTarget(this, staticEvent, begin ? ProbeKind.Begin : ProbeKind.End, null));

    private static Delegate MakeProbe(StaticEvent staticEvent, ProbeTarget target)
    {
        var invoke = staticEvent.HandlerType.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters();
        var method = typeof(ProbeTarget).GetMethod("Fire" + parameters.Length)!;
        if (parameters.Length > 0)
            method = method.MakeGenericMethod(Array.ConvertAll(parameters, p => p.ParameterType));
        return Delegate.CreateDelegate(staticEvent.HandlerType, target, method, throwOnBindFailure: false)
            ?? throw new InvalidOperationException($"No probe fits {staticEvent.Name} ({staticEvent.HandlerType}, {method})");
    }

    private enum ProbeKind
    {
        Begin,
        Marker,
        End,
    }

    private sealed class ProbeTarget(EventMapRecorder recorder, StaticEvent staticEvent, ProbeKind kind, string? handler)
    {
        public void Fire0() => Fire();
        public void Fire1<T>(T _) => Fire();
        public void Fire2<T1, T2>(T1 _, T2 __) => Fire();

        private void Fire()
        {
            switch (kind)
            {
                case ProbeKind.Begin:
                    recorder.Began(staticEvent);
                    break;
                case ProbeKind.Marker:
                    recorder._running[staticEvent] = handler;
                    break;
                default:
                    recorder.Ended(staticEvent);
                    break;
            }
        }
    }
}
