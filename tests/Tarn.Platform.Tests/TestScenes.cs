namespace Tarn.Platform.Tests;

/// <summary>Scenes over the headless services for tests that need no content folder.</summary>
internal static class TestScenes
{
    public static Scene Create(string name = "Main", IAssets? assets = null) => new(Services(assets), name);

    /// <summary>Creates a scene and makes it the active one.</summary>
    public static Scene Activate(string name = "Main")
    {
        var scene = Create(name);
        Runtime.ActiveScene = scene;
        return scene;
    }

    public static GameServices Services(IAssets? assets = null)
    {
        var mainThread = new MainThreadQueue();
        return new GameServices
        {
            Audio = new RecordingAudio(),
            Haptics = new RecordingHaptics(),
            Storage = new MemoryStorage(),
            Clock = new ManualClock(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc)),
            Network = new FakeNetwork(mainThread),
            Random = new SeededRandom(1),
            Log = new MemoryLog(),
            Assets = assets ?? new MemoryAssets(),
            MainThread = mainThread,
            DeviceId = "test-device",
        };
    }
}
