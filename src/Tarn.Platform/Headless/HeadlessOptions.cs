using System.Numerics;

namespace Tarn.Platform;

/// <summary>How a <see cref="HeadlessGame"/> is set up; every field has a usable default.</summary>
public sealed record HeadlessOptions
{
    public int Seed { get; init; } = 1;
    public DateTime StartUtc { get; init; } = new(2024, 1, 1, 12, 0, 0, DateTimeKind.Utc);
    public TimeSpan LocalOffset { get; init; } = TimeSpan.Zero;

    /// <summary>Real seconds per frame (the game asks for 60 frames per second).</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>Whether the wall clock moves on by each frame's time, as it would while playing.</summary>
    public bool ClockFollowsFrames { get; init; } = true;

    public Vector2 ScreenSize { get; init; } = new(540, 960);

    /// <summary>The content to play; by default the <c>content/</c> folder <see cref="ContentLocator"/> finds.</summary>
    public IAssets? Assets { get; init; }

    /// <summary>A save folder to start from (for example one holding a save file); by default an empty one.</summary>
    public MemoryStorage? Storage { get; init; }

    public string DeviceId { get; init; } = "headless-device";

    /// <summary>The options the game sees as its command line (<see cref="Runtime.LaunchOptions"/>).</summary>
    public LaunchOptions LaunchOptions { get; init; } = LaunchOptions.Empty;

    /// <summary>
    /// A network of the test's own (for example the real one against a server the test runs),
    /// built over the game's main-thread queue; by default the game talks to <see cref="HeadlessGame.Network"/>.
    /// </summary>
    public Func<MainThreadQueue, INetwork>? Network { get; init; }

    /// <summary>A random source of the test's own (scripted draws); by default one seeded with <see cref="Seed"/>.</summary>
    public IRandomSource? Random { get; init; }
}
