using System.Numerics;
using Tarn.Platform;

namespace Tarn.Tests.Flow;

/// <summary>
/// The game's flow managers in a small scene of their own, over recording services and tables
/// the test writes: a stand-in for the Main scene without guns or real enemies. Each fixture is
/// a fresh process as far as the game's tables and save registry go.
/// </summary>
internal sealed class FlowFixture : IDisposable
{
    public const string SceneJson = """
        { "objects": [
            { "name": "Managers", "components": [
                { "type": "Tarn.DataSaveManager" },
                { "type": "Tarn.TrackingManager" },
                { "type": "Tarn.GunManager" },
                { "type": "Tarn.EnemyManager", "fields": {
                    "spawnPointEnemy": "@SpawnEnemy", "spawnPointBossUp": "@BossUp", "spawnPointBossDown": "@BossDown" } },
                { "type": "Tarn.StageManager", "fields": { "bossFight": "@BossFight" } },
                { "type": "Tarn.GameManager" } ] },
            { "name": "SpawnEnemy", "position": [0, 8] },
            { "name": "BossUp", "position": [0, 3] },
            { "name": "BossDown", "position": [0, -2] },
            { "name": "BossFight", "active": false } ] }
        """;

    public const string DeviceId = "flow-tests";

    private readonly List<eGameState> _gameStates = new();
    private readonly List<eStageState> _stageStates = new();
    private readonly Action<eGameState> _onGameState;
    private readonly Action<eStageState> _onStageState;

    /// <param name="tables">Table assets by name ("StageConfig"); the others are empty.</param>
    /// <param name="storage">Save files to start from; empty by default.</param>
    /// <param name="startLevel">The developer start level, if any.</param>
    public FlowFixture(IEnumerable<(string name, string json)>? tables = null, MemoryStorage? storage = null, int? startLevel = null)
    {
        // A scene an earlier test left behind would still hear the class-wide events.
        Runtime.ActiveScene?.DestroyAll();
        ConfigTables.ResetAll();
        SaveGameManager.ResetForTests();
        Assets = new MemoryAssets().Add("scenes/Flow.json", SceneJson);
        foreach (var template in new[] { "Enemy_A", "Enemy_B", "Boss_A", "Shield_A" })
            Assets.Add("templates/" + template + ".json", $$"""{ "name": "{{template}}" }""");
        foreach (var (name, json) in tables ?? [])
            Assets.Add("tables/" + name + ".json", json);
        Storage = storage ?? new MemoryStorage();
        var mainThread = new MainThreadQueue();
        Network = new FakeNetwork(mainThread);
        Services = new GameServices
        {
            Audio = Audio,
            Haptics = Haptics,
            Storage = Storage,
            Clock = Clock,
            Network = Network,
            Random = Random,
            Log = Log,
            Assets = Assets,
            MainThread = mainThread,
            DeviceId = DeviceId,
        };
        Runtime.Services = Services;
        Runtime.LaunchOptions = startLevel is int level
            ? new LaunchOptions([new(GameManager.StartLevelOption, level.ToString(System.Globalization.CultureInfo.InvariantCulture))])
            : LaunchOptions.Empty;
        SceneUnderTest = new Scene(Services);
        Runtime.ActiveScene = SceneUnderTest;
        _onGameState = _gameStates.Add;
        _onStageState = _stageStates.Add;
        GameManager.OnGameStateChange += _onGameState;
        StageManager.OnStageStateChange += _onStageState;
        SceneLoader.Load(SceneUnderTest, "Flow");
    }

    public MemoryAssets Assets { get; }
    public MemoryStorage Storage { get; }
    public FakeNetwork Network { get; }
    public RecordingAudio Audio { get; } = new();
    public RecordingHaptics Haptics { get; } = new();
    public MemoryLog Log { get; } = new();
    public ManualClock Clock { get; } = new(new DateTime(2026, 5, 1, 9, 0, 0, DateTimeKind.Utc));
    public ScriptedRandom Random { get; } = new();
    public GameServices Services { get; }
    public Scene SceneUnderTest { get; }

    public IReadOnlyList<eGameState> GameStates => _gameStates;
    public IReadOnlyList<eStageState> StageStates => _stageStates;

    public static GameManager Game => GameManager.instance;
    public static StageManager Stage => StageManager.instance;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            SceneUnderTest.Tick(1f / 60f);
    }

    public void RunFor(float seconds) => Step((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    public void ClearRecords()
    {
        _gameStates.Clear();
        _stageStates.Clear();
        Audio.Clear();
        Log.Clear();
    }

    /// <summary>The objects named <paramref name="name"/> at the scene's top level.</summary>
    public List<GameObject> RootsNamed(string name)
    {
        var found = new List<GameObject>();
        for (int i = 0; i < SceneUnderTest.RootCount; i++)
        {
            var root = SceneUnderTest.GetRoot(i);
            if (root.Name == name && !root.IsDestroyed)
                found.Add(root);
        }

        return found;
    }

    public void Dispose()
    {
        GameManager.OnGameStateChange -= _onGameState;
        StageManager.OnStageStateChange -= _onStageState;
        SceneUnderTest.DestroyAll();
        Runtime.ActiveScene = null;
        Runtime.LaunchOptions = LaunchOptions.Empty;
        Runtime.TakeLoadRequest();
        ConfigTables.ResetAll();
    }
}

/// <summary>A random source that gives the values queued for it, then 0.5 (integers: the lower bound).</summary>
internal sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<float> _values = new();

    public void Queue(params float[] values)
    {
        foreach (float value in values)
            _values.Enqueue(value);
    }

    public float Value => _values.TryDequeue(out float value) ? value : 0.5f;
    public Vector2 InsideUnitCircle => Vector2.Zero;
    public Vector3 OnUnitSphere => Vector3.UnitX;
    public int Range(int minInclusive, int maxExclusive) => minInclusive;
    public float Range(float minInclusive, float maxInclusive) => minInclusive;
}
