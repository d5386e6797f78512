using System.Globalization;
using System.Numerics;
using Tarn.Platform;

namespace Tarn.Tests;

/// <summary>
/// The game as every game test plays it: a <see cref="HeadlessGame"/> over the headless
/// services, built by <see cref="TestGameBuilder"/> from a clean process state. It records the
/// game and stage states the game passes through, and when the test ends it fails the test if
/// the game logged an error the test did not take (<see cref="TakeErrors"/>) or if a destroyed
/// component is still listening to one of the game's class-wide events.
/// </summary>
internal sealed class TestGame : IDisposable
{
    private readonly List<eGameState> _gameStates = new();
    private readonly List<eStageState> _stageStates = new();
    private readonly Action<eGameState> _onGameState;
    private readonly Action<eStageState> _onStageState;
    private readonly string _sceneName;
    private readonly LaunchOptions _launchOptions;
    private int _errorsTaken;
    private bool _disposed;

    private readonly Dictionary<string, string> _files;

    internal TestGame(HeadlessOptions options, string sceneName, Dictionary<string, string> files)
    {
        _files = files;
        ProcessState.Reset();
        Game = new HeadlessGame(options);
        _sceneName = sceneName;
        _launchOptions = options.LaunchOptions;
        _onGameState = _gameStates.Add;
        _onStageState = _stageStates.Add;
        GameManager.OnGameStateChange += _onGameState;
        StageManager.OnStageStateChange += _onStageState;
        Game.LoadScene(sceneName);
    }

    /// <summary>The shipped game: its content, and the Main scene unless the builder names another.</summary>
    public static TestGameBuilder Shipped() => new(shippedContent: true);

    /// <summary>Only the content the test writes, played in an empty scene unless the builder names one.</summary>
    public static TestGameBuilder OwnContent() => new(shippedContent: false);

    /// <summary>
    /// The barest game: no content, an empty scene, a random source that always draws the lowest
    /// value and a clock that moves only when the test moves it.
    /// </summary>
    public static TestGameBuilder Plain() =>
        OwnContent().WithRandom(new LowestDrawRandom()).WithClock(TestGameBuilder.PlainStartUtc, followsFrames: false);

    public HeadlessGame Game { get; }
    public Scene Scene => Game.Scene;
    public MemoryLog Log => Game.Log;
    public MemoryStorage Storage => Game.Storage;
    public ManualClock Clock => Game.Clock;

    public IReadOnlyList<eGameState> GameStates => _gameStates;
    public IReadOnlyList<eStageState> StageStates => _stageStates;

    public void Step(int frames = 1) => Game.Step(frames);

    public void RunFor(float seconds) => Game.RunFor(seconds);

    /// <summary>Adds a template of the test's own to the content of the running game.</summary>
    public void AddTemplate(string name, string json) => _files["templates/" + name + ".json"] = json;

    /// <summary>Forgets the states recorded so far and the log.</summary>
    public void ClearRecords()
    {
        _gameStates.Clear();
        _stageStates.Clear();
        Game.Audio.Clear();
        Game.Log.Clear();
        _errorsTaken = 0;
    }

    /// <summary>
    /// The game started again over the same save files and content, as in a new process: tables,
    /// save registry and singletons forgotten, the scene loaded afresh.
    /// </summary>
    public void Restart()
    {
        Game.Dispose();
        ProcessState.Reset();
        Runtime.LaunchOptions = _launchOptions;
        Game.LoadScene(_sceneName);
    }

    /// <summary>The scene unloaded and loaded afresh over the same services; the tables and save registry are kept.</summary>
    public void ReloadScene() => Game.LoadScene(_sceneName);

    /// <summary>The errors logged since the last call: the test expected them, so they fail nothing.</summary>
    public List<string> TakeErrors()
    {
        var errors = new List<string>();
        var lines = Game.Log.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].Level == LogLevel.Error)
                errors.Add(lines[i].Text);
        }

        var fresh = errors.GetRange(Math.Min(_errorsTaken, errors.Count), Math.Max(0, errors.Count - _errorsTaken));
        _errorsTaken = errors.Count;
        return fresh;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        GameManager.OnGameStateChange -= _onGameState;
        StageManager.OnStageStateChange -= _onStageState;
        var errors = TakeErrors();
        Game.Dispose();
        var leaks = StaticEvents.DestroyedListeners();
        StaticEvents.RemoveDestroyedListeners();
        ProcessState.Reset();
        var problems = new List<string>();
        foreach (string error in errors)
            problems.Add("The game logged an error: " + error);
        foreach (string leak in leaks)
            problems.Add("A destroyed component still listens to " + leak);
        if (problems.Count > 0)
            Assert.Fail(string.Join(Environment.NewLine, problems));
    }
}

/// <summary>Describes the <see cref="TestGame"/> a test wants: content, scene, save files, randomness, clock, options.</summary>
internal sealed class TestGameBuilder
{
    /// <summary>The device the saves of the game tests are scrambled for.</summary>
    public const string DeviceId = "test-device-3f2a";

    /// <summary>The wall clock's start in a <see cref="TestGame.Plain"/> game.</summary>
    public static readonly DateTime PlainStartUtc = new(2026, 3, 14, 15, 9, 26, DateTimeKind.Utc);

    private const string EmptySceneName = "Empty";

    private readonly bool _shippedContent;
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _standIns = new(StringComparer.Ordinal);
    private readonly HashSet<string> _hidden = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _launch = new(StringComparer.Ordinal);
    private HeadlessOptions _options = new() { DeviceId = DeviceId };
    private string? _sceneName;

    internal TestGameBuilder(bool shippedContent) => _shippedContent = shippedContent;

    /// <summary>Plays a scene of the test's own, written as scene JSON.</summary>
    public TestGameBuilder WithScene(string name, string json)
    {
        _sceneName = name;
        return WithFile("scenes/" + name + ".json", json);
    }

    /// <summary>Plays an empty scene (the content's managers come only when game code asks for them).</summary>
    public TestGameBuilder WithEmptyScene()
    {
        _sceneName = EmptySceneName;
        return this;
    }

    public TestGameBuilder WithTemplate(string name, string json) => WithFile("templates/" + name + ".json", json);

    public TestGameBuilder WithTable(string name, string json) => WithFile("tables/" + name + ".json", json);

    /// <summary>A content file of the test's own, in place of any shipped one.</summary>
    public TestGameBuilder WithFile(string path, string text)
    {
        _files[path] = text;
        return this;
    }

    /// <summary>A content file used only where the shipped content has none.</summary>
    public TestGameBuilder WithStandIn(string path, string text)
    {
        _standIns[path] = text;
        return this;
    }

    /// <summary>Hides a shipped content file, as if it were not there.</summary>
    public TestGameBuilder Without(string path)
    {
        _hidden.Add(path);
        return this;
    }

    public TestGameBuilder WithStorage(MemoryStorage? storage) => With(_options with { Storage = storage });

    public TestGameBuilder WithSeed(int seed) => With(_options with { Seed = seed });

    public TestGameBuilder WithRandom(IRandomSource? random) => With(_options with { Random = random });

    public TestGameBuilder WithScreen(Vector2 size) => With(_options with { ScreenSize = size });

    /// <summary>The wall clock's start, and whether it moves on with the frames (as while playing) or only when the test moves it.</summary>
    public TestGameBuilder WithClock(DateTime startUtc, bool followsFrames = true) =>
        With(_options with { StartUtc = startUtc, ClockFollowsFrames = followsFrames });

    public TestGameBuilder WithDeviceId(string deviceId) => With(_options with { DeviceId = deviceId });

    /// <summary>A command-line option the game sees (<see cref="Runtime.LaunchOptions"/>).</summary>
    public TestGameBuilder WithLaunchOption(string name, string value)
    {
        _launch[name] = value;
        return this;
    }

    /// <summary>The developer option that starts the game on a given stage.</summary>
    public TestGameBuilder WithStartLevel(int? level) =>
        level is int start ? WithLaunchOption(GameManager.StartLevelOption, start.ToString(CultureInfo.InvariantCulture)) : this;

    public TestGame Build()
    {
        string scene = _sceneName ?? (_shippedContent ? GameManager.SceneName : EmptySceneName);
        var files = new Dictionary<string, string>(_files, StringComparer.Ordinal);
        files.TryAdd("scenes/" + EmptySceneName + ".json", """{ "objects": [] }""");
        IAssets? shipped = _shippedContent ? new ContentAssets(ContentLocator.FindOrThrow()) : null;
        var options = _options with
        {
            Assets = new LayeredAssets(shipped, files, _standIns, _hidden),
            LaunchOptions = new LaunchOptions(_launch),
        };
        return new TestGame(options, scene, files);
    }

    private TestGameBuilder With(HeadlessOptions options)
    {
        _options = options;
        return this;
    }

    /// <summary>The test's own files over the shipped content (less what is hidden), then the stand-ins.</summary>
    private sealed class LayeredAssets(IAssets? shipped, Dictionary<string, string> files, Dictionary<string, string> standIns, HashSet<string> hidden) : IAssets
    {
        public string? LoadText(string path) =>
            files.TryGetValue(path, out string? text) ? text
            : (hidden.Contains(path) ? null : shipped?.LoadText(path)) ?? standIns.GetValueOrDefault(path);

        public byte[]? LoadBytes(string path)
        {
            if (files.TryGetValue(path, out string? text))
                return System.Text.Encoding.UTF8.GetBytes(text);
            var bytes = hidden.Contains(path) ? null : shipped?.LoadBytes(path);
            return bytes ?? (standIns.TryGetValue(path, out string? standIn) ? System.Text.Encoding.UTF8.GetBytes(standIn) : null);
        }
    }
}

/// <summary>
/// The game's process-wide state, forgotten between tests: the scene left active, the tables,
/// the save registry, the plain singletons, the command line and any scene or quit request.
/// </summary>
internal static class ProcessState
{
    public static void Reset()
    {
        Runtime.ActiveScene?.DestroyAll();
        Runtime.ActiveScene = null;
        Runtime.LaunchOptions = LaunchOptions.Empty;
        Runtime.TakeLoadRequest();
        Runtime.TakeQuitRequest();
        ConfigTables.ResetAll();
        SaveGameManager.ResetForTests();
        PlainSingletons.ResetAll();
        NumberNotation.current = eNotation.LETTERS;
        BuyAmount.current = eBuyAmount.ONE;
    }
}

/// <summary>A random source that always gives the lowest value allowed.</summary>
internal sealed class LowestDrawRandom : IRandomSource
{
    public float Value => 0f;
    public Vector2 InsideUnitCircle => Vector2.Zero;
    public Vector3 OnUnitSphere => Vector3.UnitX;
    public int Range(int minInclusive, int maxExclusive) => minInclusive;
    public float Range(float minInclusive, float maxInclusive) => minInclusive;
}
