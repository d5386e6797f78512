using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tarn.Platform;

/// <summary>
/// The game without a window, for tests: recording services, a scene loaded from content, and
/// frames stepped with a fixed frame time. Taps go through the same input state the desktop
/// host feeds, so the game sees them exactly as clicks.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    private readonly HeadlessOptions _options;
    private Scene? _scene;

    public HeadlessGame(HeadlessOptions? options = null)
    {
        _options = options ?? new HeadlessOptions();
        Services = HeadlessServices.Create(
            _options.Assets ?? new ContentAssets(ContentLocator.FindOrThrow()),
            _options.Seed,
            _options.DeviceId,
            _options.Random,
            storage: _options.Storage,
            clock: new ManualClock(_options.StartUtc, _options.LocalOffset),
            network: _options.Network);
        Random = Services.Random;
        Clock = (ManualClock)Services.Clock;
        Audio = (RecordingAudio)Services.Audio;
        Haptics = (RecordingHaptics)Services.Haptics;
        Network = Services.Network as FakeNetwork ?? new FakeNetwork(Services.MainThread);
        Storage = (MemoryStorage)Services.Storage;
        Log = (MemoryLog)Services.Log;
        Assets = Services.Assets;
        Runtime.Services = Services;
        Runtime.LaunchOptions = _options.LaunchOptions;
        // A request left by an earlier game in this process is not this game's.
        Runtime.TakeLoadRequest();
        Runtime.TakeQuitRequest();
    }

    public GameServices Services { get; }
    public IRandomSource Random { get; }
    public ManualClock Clock { get; }
    public RecordingAudio Audio { get; }
    public RecordingHaptics Haptics { get; }
    /// <summary>The canned network; the game uses it unless the options gave a network of their own.</summary>
    public FakeNetwork Network { get; }
    public MemoryStorage Storage { get; }
    public MemoryLog Log { get; }
    public IAssets Assets { get; }

    public float FrameTime => _options.FrameTime;

    /// <summary>The scene being played.</summary>
    public Scene Scene => _scene ?? throw new InvalidOperationException("No scene is loaded: call LoadScene first.");

    /// <summary>The sounds played so far, oldest first.</summary>
    public IReadOnlyList<string> Sounds => Audio.Played;

    public IReadOnlyList<LogLine> LogLines => Log.Lines;

    /// <summary>True once the game asked to close (<see cref="Runtime.RequestQuit"/>) and was closed; later frames do not run.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>The number of scenes loaded so far, counting reloads the game asked for.</summary>
    public int ScenesLoaded { get; private set; }

    /// <summary>
    /// Unloads the current scene (every object destroyed) and builds <c>scenes/&lt;name&gt;.json</c>
    /// as the running scene. Start hooks run with the first frame.
    /// </summary>
    public Scene LoadScene(string name)
    {
        Unload();
        // One scene plays per process: one left active by other code is unloaded too, so its
        // components stop hearing class-wide events.
        Runtime.ActiveScene?.DestroyAll();
        Runtime.TakeLoadRequest();
        ScenesLoaded++;
        var scene = new Scene(Services, name) { ScreenSize = _options.ScreenSize };
        _scene = scene;
        Runtime.Services = Services;
        Runtime.ActiveScene = scene;
        scene.GetSystem<InputState>();
        SceneLoader.Load(scene, name);
        return scene;
    }

    /// <summary>
    /// Runs frames; a scene load the game asks for (<see cref="Runtime.RequestLoad"/>) happens
    /// between two frames, and a quit it asks for (<see cref="Runtime.RequestQuit"/>) closes the
    /// game as a window would: OnApplicationQuit, and no frames after it.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !HasQuit; i++)
        {
            if (_options.ClockFollowsFrames)
                Clock.Advance(TimeSpan.FromSeconds(_options.FrameTime));
            Scene.Tick(_options.FrameTime);
            if (Runtime.TakeQuitRequest())
            {
                HasQuit = true;
                Scene.Quit();
            }
            else if (Runtime.TakeLoadRequest() is { } requested)
            {
                LoadScene(requested);
            }
        }
    }

    /// <summary>Steps as many frames as cover <paramref name="seconds"/> of real time.</summary>
    public void RunFor(float seconds) => Step(FramesFor(seconds));

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds (checked before each frame); throws,
    /// naming the condition, when <paramref name="maxSeconds"/> of real time pass without it.
    /// </summary>
    public void RunUntil(Func<bool> condition, float maxSeconds, [CallerArgumentExpression(nameof(condition))] string conditionName = "")
    {
        int frames = FramesFor(maxSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (condition())
                return;
            Step();
        }

        if (!condition())
            throw new TimeoutException($"Not met within {maxSeconds.ToString(CultureInfo.InvariantCulture)} s of play: {conditionName}");
    }

    /// <summary>A mouse click at a screen point (pixels, origin top-left), played in the next frame, which this steps.</summary>
    public void Tap(Vector2 screenPoint)
    {
        var input = Scene.GetSystem<InputState>();
        input.FeedMousePosition(screenPoint);
        input.FeedMouseButton(MouseButton.Left, true);
        input.FeedMouseButton(MouseButton.Left, false);
        Step();
    }

    /// <summary>A click on the screen point where the main camera shows <paramref name="worldPoint"/>.</summary>
    public void TapWorld(Vector3 worldPoint)
    {
        var camera = Camera.GetMain(Scene) ?? throw new InvalidOperationException("The scene has no active camera to aim a tap through.");
        Tap(camera.WorldToScreen(worldPoint));
    }

    /// <summary>A one-finger touch and release at a screen point, played in the next frame, which this steps.</summary>
    public void Touch(Vector2 screenPoint, int fingerId = 0)
    {
        var input = Scene.GetSystem<InputState>();
        input.FeedTouchBegan(fingerId, screenPoint);
        input.FeedTouchEnded(fingerId, screenPoint);
        Step();
    }

    /// <summary>
    /// Presses the interface button on the first object named <paramref name="objectName"/> as a
    /// player would: a press and release at the middle of its visible part, through
    /// <see cref="UiSystem.Click(string)"/>. The click runs at once; tells whether it landed (false
    /// when the button is missing, hidden, disabled or covered by another control).
    /// </summary>
    public bool Click(string objectName) => Scene.GetSystem<UiSystem>().Click(objectName);

    /// <summary>The back key (Escape on the desktop), seen by the next frame, which this steps.</summary>
    public void PressBack()
    {
        Scene.GetSystem<InputState>().FeedBack();
        Step();
    }

    /// <summary>The first object with this name anywhere in the scene, or null.</summary>
    public GameObject? Find(string name) => Scene.Find(name);

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Scene.FindObjectOfType<T>(includeInactive);

    /// <summary>Every object in the scene, depth-first; inactive ones only when asked.</summary>
    public List<GameObject> Objects(bool includeInactive = false)
    {
        var found = new List<GameObject>();
        var scene = Scene;
        for (int i = 0; i < scene.RootCount; i++)
            Collect(scene.GetRoot(i), includeInactive, found);
        return found;
    }

    /// <summary>Going to the background (true) or coming back (false).</summary>
    public void Pause(bool paused) => Scene.Pause(paused);

    /// <summary>The player closes the game: every component hears OnApplicationQuit.</summary>
    public void Quit() => Scene.Quit();

    /// <summary>Unloads the scene without quitting (a test's end is not the player closing the game).</summary>
    public void Dispose() => Unload();

    private void Unload()
    {
        if (_scene is null)
            return;
        _scene.DestroyAll();
        if (Runtime.ActiveScene == _scene)
            Runtime.ActiveScene = null;
        _scene = null;
    }

    private int FramesFor(float seconds) => Math.Max(0, (int)MathF.Ceiling(seconds / _options.FrameTime - 1e-4f));

    private static void Collect(GameObject gameObject, bool includeInactive, List<GameObject> found)
    {
        if (!includeInactive && !gameObject.ActiveInHierarchy)
            return;
        found.Add(gameObject);
        for (int i = 0; i < gameObject.Transform.ChildCount; i++)
            Collect(gameObject.Transform.GetChild(i).GameObject, includeInactive, found);
    }
}
