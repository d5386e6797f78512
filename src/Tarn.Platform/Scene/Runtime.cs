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

    public static bool HasServices => _services is not null;
}
