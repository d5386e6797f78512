using Tarn.Desktop.Input;
using Tarn.Platform;

namespace Tarn.Desktop;

/// <summary>
/// The running game as a host drives it, window or headless alike: the services, the "Main"
/// scene loaded from content, and one frame at a time with the input gathered since the last.
/// </summary>
internal sealed class GameSession
{
    private readonly List<PointerEvent> _events = new();

    public GameSession(GameServices services)
    {
        Services = services;
        Runtime.Services = services;
        Scene = new Scene(services, "Main");
        Runtime.ActiveScene = Scene;
    }

    public GameServices Services { get; }
    public Scene Scene { get; }
    public bool IsPaused => Scene.IsPaused;

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds with the pointer events in <paramref name="pointers"/>.</summary>
    public void Frame(float deltaTime, PointerTracker pointers, System.Numerics.Vector2 screenSize)
    {
        Scene.ScreenSize = screenSize;
        _events.Clear();
        pointers.Drain(_events);
        Scene.Tick(deltaTime);
    }

    public void Pause(bool paused)
    {
        if (paused != Scene.IsPaused)
            Scene.Pause(paused);
    }

    /// <summary>The game is closing: lets it save.</summary>
    public void Quit() => Scene.Quit();
}
