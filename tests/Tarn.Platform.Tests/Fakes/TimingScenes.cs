/*
 * Builds headless scenes around a random source and a log that the caller passes in and keeps, so
 * a test can read both after stepping the scene. CountingRandom forwards to a seeded source, which
 * keeps values repeatable, and counts the requests; CountOf tallies log lines of one exact level.
 */
using System.Numerics;
using Tarn.Platform;

namespace Tarn.Platform.Tests;

/// <summary>Headless scenes whose random source and log the timing and tween tests can inspect.</summary>
internal static class TimingScenes
{
    public static Scene Create(IRandomSource random, ILog log) =>
        new(HeadlessServices.Create(new MemoryAssets(), deviceId: "test-device", random: random, log: log));

    public static int CountOf(this MemoryLog log, LogLevel level)
    {
        int count = 0;
        foreach (var line in log.Lines)
        {
            if (line.Level == level)
                count++;
        }

        return count;
    }
}

/// <summary>The seeded random source, counting how often it is asked.</summary>
internal sealed class CountingRandom(int seed) : IRandomSource
{
    private readonly SeededRandom _random = new(seed);

    public int Draws { get; private set; }

    public float Value => Count(_random.Value);
    public Vector2 InsideUnitCircle => Count(_random.InsideUnitCircle);
    public Vector3 OnUnitSphere => Count(_random.OnUnitSphere);
    public int Range(int minInclusive, int maxExclusive) => Count(_random.Range(minInclusive, maxExclusive));
    public float Range(float minInclusive, float maxInclusive) => Count(_random.Range(minInclusive, maxInclusive));

    /// <summary>
    /// The argument is drawn before this runs, so one request adds one to Draws, whatever the
    /// wrapped source does to produce the value.
    /// </summary>
    private T Count<T>(T value)
    {
        Draws++;
        return value;
    }
}
