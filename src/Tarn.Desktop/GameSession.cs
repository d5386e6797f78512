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
    private readonly InputState _input;

    public GameSession(GameServices services, string sceneName = MainScene)
    {
        Services = services;
        Runtime.Services = services;
        Scene = new Scene(services, sceneName);
        Runtime.ActiveScene = Scene;
        // The input system reads first in every frame, so it exists before the scene's objects wake.
        _input = Scene.GetSystem<InputState>();
        SceneLoader.Load(Scene, sceneName);
    }

    public GameServices Services { get; }
    public Scene Scene { get; }

    /// <summary>Presses handed to the game so far (clicks, touches and synthetic taps).</summary>
    public int PressCount { get; private set; }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds with the input gathered since the last.</summary>
    public void Frame(float deltaTime, PointerTracker pointers, in FrameInput input)
    {
        Scene.ScreenSize = input.Viewport.Size;
        _events.Clear();
        pointers.Drain(_events);
        for (int i = 0; i < _events.Count; i++)
        {
            if (_events[i].Change == PointerChange.Down)
                PressCount++;
        }

        InputFeeder.Feed(_input, _events, pointers.Held, input);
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
