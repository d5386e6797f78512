using System.Numerics;
using Tarn.Platform;

namespace Tarn.Platform.Tests;

/// <summary>Game services for tests: seeded random, recorded log, and inert devices.</summary>
internal static class FakeServices
{
    public static GameServices Create(FakeRandom? random = null, RecordingLog? log = null) => new()
    {
        Audio = new SilentAudio(),
        Haptics = new SilentHaptics(),
        Storage = new MemoryStorage(),
        Clock = new FixedClock(),
        Network = new OfflineNetwork(),
        Random = random ?? new FakeRandom(),
        Log = log ?? new RecordingLog(),
        Assets = new NoAssets(),
        DeviceId = "test-device",
    };

    public static Scene CreateScene(FakeRandom? random = null, RecordingLog? log = null) => new(Create(random, log));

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

    private sealed class MemoryStorage : IStorage
    {
        private readonly Dictionary<string, byte[]> _files = new();
        public bool Exists(string fileName) => _files.ContainsKey(fileName);
        public byte[]? ReadAllBytes(string fileName) => _files.GetValueOrDefault(fileName);
        public void WriteAllBytes(string fileName, ReadOnlySpan<byte> data) => _files[fileName] = data.ToArray();
        public void Delete(string fileName) => _files.Remove(fileName);

        public void Move(string from, string to)
        {
            if (_files.Remove(from, out var data))
                _files[to] = data;
        }
    }

    private sealed class FixedClock : IClock
    {
        public DateTime UtcNow { get; } = new(2024, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        public DateTime Now => UtcNow;
    }

    private sealed class OfflineNetwork : INetwork
    {
        public bool IsReachable => false;
        public void Get(string url, float timeoutSeconds, Action<HttpResult> onComplete) =>
            onComplete(new HttpResult(false, 0, "", "offline"));
    }

    private sealed class NoAssets : IAssets
    {
        public string? LoadText(string path) => null;
        public byte[]? LoadBytes(string path) => null;
    }
}

/// <summary>A seeded random source that counts how often it was asked.</summary>
internal sealed class FakeRandom : IRandomSource
{
    private readonly Random _random;

    public FakeRandom(int seed = 1) => _random = new Random(seed);

    public int Draws { get; private set; }

    public float Value => Range(0f, 1f);
    public Vector2 InsideUnitCircle => new(Range(-0.7f, 0.7f), Range(-0.7f, 0.7f));
    public Vector3 OnUnitSphere => Vector3.Normalize(new Vector3(Range(-1f, 1f), Range(-1f, 1f), 1f));

    public int Range(int minInclusive, int maxExclusive)
    {
        Draws++;
        return _random.Next(minInclusive, maxExclusive);
    }

    public float Range(float minInclusive, float maxInclusive)
    {
        Draws++;
        return minInclusive + (float)_random.NextDouble() * (maxInclusive - minInclusive);
    }
}

internal sealed class RecordingLog : ILog
{
    public List<string> Warnings { get; } = new();
    public List<string> Errors { get; } = new();
    public void Info(string line) { }
    public void Warning(string line) => Warnings.Add(line);
    public void Error(string line) => Errors.Add(line);
}
