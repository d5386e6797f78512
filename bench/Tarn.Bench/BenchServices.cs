using Tarn.Platform;

namespace Tarn.Bench;

/// <summary>Headless device services for scenes built inside benchmarks.</summary>
internal static class BenchServices
{
    public static GameServices Create()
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
            Assets = new NoAssets(),
            MainThread = mainThread,
            DeviceId = "bench-device",
        };
    }

    private sealed class NoAssets : IAssets
    {
        public string? LoadText(string path) => null;
        public byte[]? LoadBytes(string path) => null;
    }
}
