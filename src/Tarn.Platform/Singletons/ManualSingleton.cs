namespace Tarn.Platform;

/// <summary>
/// A manager that registers itself: the first instance of its class to be created becomes
/// <see cref="instance"/>, and the slot empties when that object is destroyed. Later instances
/// never take over while the first one lives.
/// </summary>
public abstract class ManualSingleton<T> : Component where T : ManualSingleton<T>
{
    private static T? _instance;

    protected ManualSingleton()
    {
        if (instance is null)
            _instance = (T)this;
    }

    public static T? instance
    {
        get
        {
            // Destroying the object (or unloading its scene) marks the component destroyed,
            // whether or not it ever woke, so the slot clears itself on the next read. An
            // instance left in a scene that is no longer played counts as gone too.
            if (_instance is not null && (_instance.IsDestroyed || IsInAnotherScene(_instance)))
                _instance = null;
            return _instance;
        }
    }

    private static bool IsInAnotherScene(T candidate) =>
        candidate.IsAttached && Runtime.ActiveScene is { } active && candidate.Scene != active;
}
