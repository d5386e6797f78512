namespace Tarn.Platform;

/// <summary>
/// A scene-wide manager reached through <see cref="instance"/>: the cached one while it lives in
/// the active scene, else the one already placed in the scene (active or not), else a new object
/// named "[@ClassName]" carrying a fresh instance.
/// </summary>
public abstract class SceneSingleton<T> : Component where T : SceneSingleton<T>, new()
{
    private static T? _cached;

    public static T instance
    {
        get
        {
            var scene = Runtime.ActiveScene
                ?? throw new InvalidOperationException($"{typeof(T).Name}.instance needs an active scene.");
            if (_cached is { IsDestroyed: false } && _cached.Scene == scene)
                return _cached;
            _cached = FindIn(scene) ?? new GameObject(scene, "[@" + typeof(T).Name + "]").AddComponent<T>();
            return _cached;
        }
    }

    /// <summary>True when the active scene already holds an instance; never creates one.</summary>
    public static bool HasInstance
    {
        get
        {
            var scene = Runtime.ActiveScene;
            return scene is not null && FindIn(scene) is not null;
        }
    }

    private static T? FindIn(Scene scene)
    {
        for (int i = 0; i < scene.RootCount; i++)
        {
            var root = scene.GetRoot(i);
            if (root.IsDestroyed)
                continue;
            var found = root.GetComponentInChildren<T>(includeInactive: true);
            if (found is not null)
                return found;
        }

        return null;
    }
}
