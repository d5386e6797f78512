using System.Numerics;
using Tarn.Platform;

namespace Tarn.Tests;

/// <summary>
/// Simple stand-ins for the device services, enough to run game code in tests: files in memory,
/// a clock the test sets, and a log that keeps its lines.
/// </summary>
internal sealed class TestServices
{
    public const string DeviceId = "test-device-3f2a";

    /// <param name="assets">The game's content; none by default.</param>
    /// <param name="random">The random source; by default one that always gives the lowest value.</param>
    public TestServices(string deviceId = DeviceId, IAssets? assets = null, IRandomSource? random = null)
    {
        Services = new GameServices
        {
            Audio = new SilentAudio(),
            Haptics = new SilentHaptics(),
            Storage = Storage,
            Clock = Clock,
            Network = new OfflineNetwork(),
            Random = random ?? new FirstValueRandom(),
            Log = Log,
            Assets = assets ?? new NoAssets(),
            DeviceId = deviceId,
        };
    }

    public MemoryStorage Storage { get; } = new();
    public SetClock Clock { get; } = new();
    public RecordingLog Log { get; } = new();
    public GameServices Services { get; }

    /// <summary>Makes these the running game's services.</summary>
    public TestServices Install()
    {
        Runtime.Services = Services;
        return this;
    }

    /// <summary>
    /// Installs these services and makes a new empty scene over them the active one. The scene
    /// an earlier test left active is unloaded first, so its managers stop hearing the game's
    /// class-wide events.
    /// </summary>
    public Scene ActivateScene()
    {
        Runtime.ActiveScene?.DestroyAll();
        Install();
        var scene = new Scene(Services);
        Runtime.ActiveScene = scene;
        return scene;
    }

    internal sealed class SetClock : IClock
    {
        public DateTime UtcNow { get; set; } = new(2026, 3, 14, 15, 9, 26, DateTimeKind.Utc);
        public DateTime Now => UtcNow.ToLocalTime();
    }

    internal sealed class RecordingLog : ILog
    {
        public List<string> Lines { get; } = new();
        public void Info(string line) => Lines.Add(line);
        public void Warning(string line) => Lines.Add(line);
        public void Error(string line) => Lines.Add(line);
    }

    private sealed class SilentAudio : IAudio
    {
        public bool Muted { get; set; }
        public void Play(string sound) { }
    }

    private sealed class SilentHaptics : IHaptics
    {
        public bool Muted { get; set; }
        public void Light() { }
        public void Medium() { }
        public void Vibrate() { }
        public void CriticalImpact() { }
        public void AirImpact() { }
    }

    private sealed class OfflineNetwork : INetwork
    {
        public bool IsReachable => false;
        public void Get(string url, float timeoutSeconds, int maxBytes, Action<HttpResult> onComplete) =>
            onComplete(new HttpResult(false, 0, "", "offline"));
    }

    private sealed class FirstValueRandom : IRandomSource
    {
        public float Value => 0f;
        public Vector2 InsideUnitCircle => Vector2.Zero;
        public Vector3 OnUnitSphere => Vector3.UnitX;
        public int Range(int minInclusive, int maxExclusive) => minInclusive;
        public float Range(float minInclusive, float maxInclusive) => minInclusive;
    }

    private sealed class NoAssets : IAssets
    {
        public string? LoadText(string path) => null;
        public byte[]? LoadBytes(string path) => null;
    }
}
