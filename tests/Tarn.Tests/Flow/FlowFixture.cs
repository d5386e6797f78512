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

    /// <summary>The scene a reload asks for: empty, so what the flow left behind can be read after it.</summary>
    public const string ReloadedSceneJson = """{ "objects": [] }""";

    public const string DeviceId = "flow-tests";

    /// <param name="tables">Table assets by name ("StageConfig"); the others are empty.</param>
    /// <param name="storage">Save files to start from; empty by default.</param>
    /// <param name="startLevel">The developer start level, if any.</param>
    public FlowFixture(IEnumerable<(string name, string json)>? tables = null, MemoryStorage? storage = null, int? startLevel = null)
    {
        var builder = TestGame.OwnContent()
            .WithScene("Flow", SceneJson)
            .WithFile("scenes/" + GameManager.SceneName + ".json", ReloadedSceneJson)
            .WithStorage(storage)
            .WithRandom(Random)
            .WithClock(new DateTime(2026, 5, 1, 9, 0, 0, DateTimeKind.Utc), followsFrames: false)
            .WithDeviceId(DeviceId)
            .WithStartLevel(startLevel);
        foreach (var template in new[] { "Enemy_A", "Enemy_B", "Boss_A", "Shield_A" })
            builder.WithTemplate(template, $$"""{ "name": "{{template}}" }""");
        foreach (var (name, json) in tables ?? [])
            builder.WithTable(name, json);
        Test = builder.Build();
    }

    public TestGame Test { get; }
    public MemoryStorage Storage => Test.Storage;
    public FakeNetwork Network => Test.Game.Network;
    public RecordingAudio Audio => Test.Game.Audio;
    public RecordingHaptics Haptics => Test.Game.Haptics;
    public MemoryLog Log => Test.Log;
    public ManualClock Clock => Test.Clock;
    public ScriptedRandom Random { get; } = new();
    public Scene SceneUnderTest => Test.Scene;

    public IReadOnlyList<eGameState> GameStates => Test.GameStates;
    public IReadOnlyList<eStageState> StageStates => Test.StageStates;

    public static GameManager Game => GameManager.instance;
    public static StageManager Stage => StageManager.instance;

    public void Step(int frames = 1) => Test.Step(frames);

    public void RunFor(float seconds) => Test.RunFor(seconds);

    public void ClearRecords() => Test.ClearRecords();

    /// <summary>The objects named <paramref name="name"/> the stage has out in play: taken from the enemy pool and not yet back.</summary>
    public List<GameObject> PlacedNamed(string name)
    {
        var found = new List<GameObject>();
        var pool = SceneUnderTest.GetSystem<ObjectPools>().GetPool(PrefapManager.EnemyPoolName).Root.Transform;
        for (int i = 0; i < pool.ChildCount; i++)
        {
            var placed = pool.GetChild(i).GameObject;
            if (placed.Name == name && placed.ActiveSelf)
                found.Add(placed);
        }

        return found;
    }

    public void Dispose() => Test.Dispose();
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
