using Tarn.Desktop.Input;
using Tarn.Platform;

namespace Tarn.Desktop;

/// <summary>
/// The running game as a host drives it, window or headless alike: the services, the scene
/// loaded from content, and one frame at a time with the input gathered since the last.
/// </summary>
internal sealed class GameSession
{
    public const string MainScene = "Main";

    private readonly List<PointerEvent> _events = new();
    private InputState _input = null!;
    private int _hostPresses;
    private int _demoPressesInEarlierScenes;

    public GameSession(GameServices services, string sceneName = MainScene)
        : this(services, SceneLoader.Parse(services.Assets, sceneName))
    {
    }

    /// <summary>
    /// Starts on a scene file already read (a window reads it while it opens); <paramref name="built"/>
    /// sees the top-level objects about to be switched on, built and not yet woken.
    /// </summary>
    public GameSession(GameServices services, ParsedScene scene, Action<IReadOnlyList<GameObject>>? built = null)
    {
        Services = services;
        Runtime.Services = services;
        Scene = Load(scene, built);
    }

    public GameServices Services { get; }

    /// <summary>The scene being played; a new one after the game asked for a reload.</summary>
    public Scene Scene { get; private set; }

    /// <summary>
    /// Presses handed to the game so far: clicks, touches and synthetic taps, and the demo
    /// player's button presses and field taps, which it feeds to the game's input itself.
    /// </summary>
    public int PressCount => _hostPresses + _demoPressesInEarlierScenes + DemoPresses(Scene);

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds with the input gathered since the last.</summary>
    public void Frame(float deltaTime, PointerTracker pointers, in FrameInput input)
    {
        Scene.ScreenSize = input.Viewport.Size;
        _events.Clear();
        pointers.Drain(_events);
        for (int i = 0; i < _events.Count; i++)
        {
            if (_events[i].Change == PointerChange.Down)
                _hostPresses++;
        }

        InputFeeder.Feed(_input, _events, pointers.Held, input);
        Scene.Tick(deltaTime);
        // A scene the game asked for replaces this one between frames.
        if (Runtime.TakeLoadRequest() is { } requested)
        {
            _demoPressesInEarlierScenes += DemoPresses(Scene);
            Scene.DestroyAll();
            Scene = Load(SceneLoader.Parse(Services.Assets, requested));
        }
    }

    public void Pause(bool paused)
    {
        if (paused != Scene.IsPaused)
            Scene.Pause(paused);
    }

    private Scene Load(ParsedScene parsed, Action<IReadOnlyList<GameObject>>? built = null)
    {
        var scene = new Scene(Services, parsed.Name);
        Runtime.ActiveScene = scene;
        // The input system reads first in every frame, so it exists before the scene's objects wake.
        _input = scene.GetSystem<InputState>();
        SceneLoader.Load(scene, parsed, built);
        return scene;
    }

    private static int DemoPresses(Scene scene) =>
        scene.TryGetSystem<AutoPilot>(out var pilot) ? pilot.Presses + pilot.Taps : 0;

    /// <summary>The game is closing: lets it save.</summary>
    public void Quit() => Scene.Quit();
}
