namespace Tarn.Platform;

/// <summary>A plain (non-scene) manager created the first time <see cref="instance"/> is read.</summary>
public abstract class PlainSingleton<T> where T : PlainSingleton<T>, new()
{
    private static T? _instance;

    public static T instance
    {
        get
        {
            if (_instance is null)
            {
                _instance = new T();
                PlainSingletons.Register(Reset);
            }

            return _instance;
        }
    }

    /// <summary>Forgets the instance so the next read makes a new one (tests).</summary>
    internal static void Reset() => _instance = null;
}

/// <summary>Test support: forgets every plain singleton created so far.</summary>
internal static class PlainSingletons
{
    private static readonly List<Action> Resets = new();

    internal static void Register(Action reset)
    {
        lock (Resets)
            Resets.Add(reset);
    }

    internal static void ResetAll()
    {
        Action[] resets;
        lock (Resets)
        {
            resets = Resets.ToArray();
            Resets.Clear();
        }

        foreach (var reset in resets)
            reset();
    }
}
