namespace Tarn.Platform;

/// <summary>
/// The running game as the process sees it: the scene being played and its services. Hosts set
/// it when they load a scene; process-wide game code (tables, class-wide singletons) reads it.
/// </summary>
public static class Runtime
{
    private static GameServices? _services;

    public static Scene? ActiveScene { get; set; }

    public static GameServices Services
    {
        get => _services ?? throw new InvalidOperationException("No game services are set up: start a host first.");
        set => _services = value;
    }

    /// <summary>The options the host was started with; empty unless the host set them.</summary>
    public static LaunchOptions LaunchOptions { get; set; } = LaunchOptions.Empty;

    /// <summary>The scene the game asked to load next, if any; see <see cref="RequestLoad"/>.</summary>
    public static string? RequestedScene { get; private set; }

    /// <summary>
    /// Asks the host to replace the running scene with a fresh build of <paramref name="sceneName"/>.
    /// Hosts honour it between frames, never inside one, so the frame that asked finishes first;
    /// a later request in the same frame replaces an earlier one.
    /// </summary>
    public static void RequestLoad(string sceneName) => RequestedScene = sceneName;

    /// <summary>For hosts: the requested scene's name (null when none), clearing the request.</summary>
    public static string? TakeLoadRequest()
    {
        string? requested = RequestedScene;
        RequestedScene = null;
        return requested;
    }

    /// <summary>True once the game asked to close; see <see cref="RequestQuit"/>.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>
    /// Asks the host to close the game. Hosts honour it between frames: the frame that asked
    /// finishes, then every component hears OnApplicationQuit and the host shuts down.
    /// </summary>
    public static void RequestQuit() => QuitRequested = true;

    /// <summary>For hosts: whether a quit was asked for, clearing the request.</summary>
    public static bool TakeQuitRequest()
    {
        bool requested = QuitRequested;
        QuitRequested = false;
        return requested;
    }
}
