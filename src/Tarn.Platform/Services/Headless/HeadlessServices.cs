namespace Tarn.Platform;

/// <summary>
/// A full set of headless services: recording audio and haptics, memory storage and log, a
/// manual clock, a fake network and a seeded random source, over the content given. Each part
/// can be replaced by one of the caller's own.
/// </summary>
public static class HeadlessServices
{
    /// <summary>The clock's start when a caller does not care about dates.</summary>
    public static readonly DateTime DefaultStartUtc = new(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static GameServices Create(
        IAssets assets,
        int seed = 1,
        string deviceId = "headless",
        IRandomSource? random = null,
        ILog? log = null,
        IStorage? storage = null,
        IClock? clock = null,
        Func<MainThreadQueue, INetwork>? network = null)
    {
        var mainThread = new MainThreadQueue();
        return new GameServices
        {
            Audio = new RecordingAudio(),
            Haptics = new RecordingHaptics(),
            Storage = storage ?? new MemoryStorage(),
            Clock = clock ?? new ManualClock(DefaultStartUtc),
            Network = network?.Invoke(mainThread) ?? new FakeNetwork(mainThread),
            Random = random ?? new SeededRandom(seed),
            Log = log ?? new MemoryLog(),
            Assets = assets,
            MainThread = mainThread,
            DeviceId = deviceId,
        };
    }
}
