using System.Numerics;

namespace Tarn.Platform.Tests;

/// <summary>Bare scenes for tests that need no content: quiet services, nothing recorded.</summary>
internal static class TestScenes
{
    public static Scene Create(string name = "Main") => new(Services(), name);

    /// <summary>Creates a scene and makes it the active one.</summary>
    public static Scene Activate(string name = "Main")
    {
        var scene = Create(name);
        Runtime.ActiveScene = scene;
        return scene;
    }

    public static GameServices Services() => new()
    {
        Audio = new QuietAudio(),
        Haptics = new QuietHaptics(),
        Storage = new NoStorage(),
        Clock = new FixedClock(),
        Network = new NoNetwork(),
        Random = new ZeroRandom(),
        Log = new NoLog(),
        Assets = new NoAssets(),
        DeviceId = "test-device",
    };

    private sealed class QuietAudio : IAudio
    {
        public bool Muted { get; set; }
        public void Play(string sound) { }
    }

    private sealed class QuietHaptics : IHaptics
    {
        public bool Muted { get; set; }
        public void Light() { }
        public void Medium() { }
        public void Vibrate() { }
        public void CriticalImpact() { }
        public void AirImpact() { }
    }

    private sealed class NoStorage : IStorage
    {
        public bool Exists(string fileName) => false;
        public byte[]? ReadAllBytes(string fileName) => null;
        public void WriteAllBytes(string fileName, ReadOnlySpan<byte> data) { }
        public void Move(string from, string to) { }
        public void Delete(string fileName) { }
    }

    private sealed class FixedClock : IClock
    {
        public DateTime UtcNow => new(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        public DateTime Now => UtcNow;
    }

    private sealed class NoNetwork : INetwork
    {
        public bool IsReachable => false;
        public void Get(string url, float timeoutSeconds, Action<HttpResult> onComplete) =>
            onComplete(new HttpResult(false, 0, "", "offline"));
    }

    private sealed class ZeroRandom : IRandomSource
    {
        public float Value => 0;
        public Vector2 InsideUnitCircle => Vector2.Zero;
        public Vector3 OnUnitSphere => Vector3.UnitX;
        public int Range(int minInclusive, int maxExclusive) => minInclusive;
        public float Range(float minInclusive, float maxInclusive) => minInclusive;
    }

    private sealed class NoLog : ILog
    {
        public void Info(string line) { }
        public void Warning(string line) { }
        public void Error(string line) { }
    }

    private sealed class NoAssets : IAssets
    {
        public string? LoadText(string path) => null;
        public byte[]? LoadBytes(string path) => null;
    }
}
