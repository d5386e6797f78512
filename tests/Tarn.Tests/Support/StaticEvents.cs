using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Tarn.Platform;

namespace Tarn.Tests;

/// <summary>
/// The game's class-wide events, read through reflection: who listens to each, in subscription
/// order. The harness uses it to find destroyed components that never unsubscribed.
/// </summary>
internal static class StaticEvents
{
    private const BindingFlags Static = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Every class-wide event (or public static delegate field used as one) of the game, by declaring type and name.</summary>
    public static IReadOnlyList<StaticEvent> All { get; } = Find();

    /// <summary>Listeners that belong to a destroyed component, as "Event: Listener" lines.</summary>
    public static List<string> DestroyedListeners()
    {
        var found = new List<string>();
        foreach (var staticEvent in All)
        {
            foreach (var listener in staticEvent.Listeners())
            {
                if (OwningComponent(listener) is { IsDestroyed: true } component)
                    found.Add($"{staticEvent.Name}: {component.GetType().Name}.{listener.Method.Name} on '{component.Name}'");
            }
        }

        return found;
    }

    /// <summary>Takes every listener of a destroyed component off its event, so one leak fails one test only.</summary>
    public static void RemoveDestroyedListeners()
    {
        foreach (var staticEvent in All)
        {
            foreach (var listener in staticEvent.Listeners())
            {
                if (OwningComponent(listener) is { IsDestroyed: true })
                    staticEvent.Remove(listener);
            }
        }
    }

    /// <summary>The component a listener belongs to: its target, or a component its closure holds.</summary>
    public static Component? OwningComponent(Delegate listener)
    {
        if (listener.Target is Component component)
            return component;
        if (listener.Target is { } closure && closure.GetType().IsDefined(typeof(CompilerGeneratedAttribute)))
        {
            foreach (var field in closure.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (field.GetValue(closure) is Component captured)
                    return captured;
            }
        }

        return null;
    }

    private static List<StaticEvent> Find()
    {
        var found = new List<StaticEvent>();
        foreach (var type in typeof(GameManager).Assembly.GetTypes())
        {
            if (type.IsGenericTypeDefinition || type.IsDefined(typeof(CompilerGeneratedAttribute)))
                continue;
            foreach (var declared in type.GetEvents(Static | BindingFlags.DeclaredOnly))
            {
                var backing = type.GetField(declared.Name, Static | BindingFlags.DeclaredOnly)
                    ?? type.GetField(declared.Name + StaticEvent.ListSuffix, Static | BindingFlags.DeclaredOnly)
                    ?? throw new InvalidOperationException($"No field of {type.Name} holds the listeners of {declared.Name}");
                found.Add(new StaticEvent(type, declared.Name, backing));
            }

            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (typeof(Delegate).IsAssignableFrom(field.FieldType) && !field.IsInitOnly && !field.IsLiteral
                    && field.FieldType.GetMethod("Invoke")?.ReturnType == typeof(void))
                    found.Add(new StaticEvent(type, field.Name, field));
            }
        }

        found.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return found;
    }
}

/// <summary>
/// One class-wide event and the field holding its listeners: the event's own (a field-like
/// event or a delegate field) or the event list behind its accessors, named after the event.
/// </summary>
internal sealed record StaticEvent(Type DeclaringType, string EventName, FieldInfo Backing)
{
    /// <summary>What the name of an event list ends in after the event's name.</summary>
    public const string ListSuffix = "Listeners";

    public string Name => DeclaringType.Name + "." + EventName;

    private bool IsListed => !typeof(Delegate).IsAssignableFrom(Backing.FieldType);

    /// <summary>The delegate type of the event's listeners.</summary>
    public Type HandlerType => IsListed
        ? Backing.FieldType.GetMethod(nameof(EventList.Add))!.GetParameters()[0].ParameterType
        : Backing.FieldType;

    /// <summary>The listeners now, in the order they subscribed (the initial do-nothing handler left out).</summary>
    public List<Delegate> Listeners()
    {
        var listeners = new List<Delegate>();
        if (IsListed)
        {
            foreach (Delegate listener in (IEnumerable)Backing.GetValue(null)!)
                listeners.Add(listener);
        }
        else if (Backing.GetValue(null) is Delegate current)
        {
            foreach (var listener in current.GetInvocationList())
            {
                if (!IsInitialHandler(listener))
                    listeners.Add(listener);
            }
        }

        return listeners;
    }

    // The do-nothing handler a field initializer gives the event: a lambda of the class's static constructor.
    private static bool IsInitialHandler(Delegate listener) => listener.Method.Name.StartsWith("<.cctor>", StringComparison.Ordinal);

    public void Remove(Delegate listener)
    {
        if (IsListed)
            Backing.FieldType.GetMethod(nameof(EventList.Remove))!.Invoke(Backing.GetValue(null), [listener]);
        else
            Backing.SetValue(null, Delegate.Remove((Delegate?)Backing.GetValue(null), listener));
    }

    /// <summary>Puts these listeners, in this order, in place of all the event has now.</summary>
    public void Replace(IReadOnlyList<Delegate> listeners)
    {
        if (!IsListed)
        {
            Backing.SetValue(null, Delegate.Combine([.. listeners]));
            return;
        }

        var current = Listeners();
        for (int i = current.Count - 1; i >= 0; i--)
            Remove(current[i]);
        var add = Backing.FieldType.GetMethod(nameof(EventList.Add))!;
        foreach (var listener in listeners)
            add.Invoke(Backing.GetValue(null), [listener]);
    }
}
