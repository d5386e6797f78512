using System.Numerics;

namespace Tarn.Platform;

/// <summary>Files in the game's per-user data folder, addressed by plain file names (no folders).</summary>
public interface IStorage
{
    bool Exists(string fileName);

    /// <summary>
    /// The file's bytes, or null when it does not exist or cannot be read. Anything that is not
    /// a regular file of a sane size (a link, a device, a pipe, a file of many megabytes) counts
    /// as unreadable and is never read.
    /// </summary>
    byte[]? ReadAllBytes(string fileName);

    /// <summary>Writes the whole file and flushes it to the disk before returning.</summary>
    void WriteAllBytes(string fileName, ReadOnlySpan<byte> data);

    /// <summary>Adds the bytes to the end of the file, creating it when absent (logs that only grow).</summary>
    void Append(string fileName, ReadOnlySpan<byte> data);

    /// <summary>Renames a file, replacing <paramref name="to"/> when it exists.</summary>
    void Move(string from, string to);

    void Delete(string fileName);

    /// <summary>Makes the renames done so far survive a power cut: flushes the folder itself where the platform allows.</summary>
    void FlushFolder();
}

/// <summary>Wall-clock time. Tests set it; the game never reads the system clock itself.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
    DateTime Now { get; }
}

/// <summary>Plain log lines.</summary>
public interface ILog
{
    void Info(string line);
    void Warning(string line);
    void Error(string line);
}

/// <summary>
/// The game's one random source. Integer ranges include the lower bound and exclude the upper;
/// float ranges include both bounds.
/// </summary>
public interface IRandomSource
{
    int Range(int minInclusive, int maxExclusive);
    float Range(float minInclusive, float maxInclusive);

    /// <summary>A uniform value in [0, 1].</summary>
    float Value { get; }

    Vector2 InsideUnitCircle { get; }
    Vector3 OnUnitSphere { get; }
}

/// <summary>Named sound effects.</summary>
public interface IAudio
{
    void Play(string sound);
    bool Muted { get; set; }
}

/// <summary>Vibration pulses.</summary>
public interface IHaptics
{
    void Light();
    void Medium();
    void Vibrate();
    void CriticalImpact();
    void AirImpact();
    bool Muted { get; set; }
}

/// <summary>The outcome of an HTTP GET.</summary>
public sealed record HttpResult(bool Success, int StatusCode, string Text, string? Error);

/// <summary>Reachability and HTTP GET; completions arrive on the main thread during a frame.</summary>
public interface INetwork
{
    bool IsReachable { get; }

    /// <summary>
    /// Fetches <paramref name="url"/>; the reply fails when it takes longer than
    /// <paramref name="timeoutSeconds"/> in all, when its body passes <paramref name="maxBytes"/>,
    /// or when it is a redirect (never followed).
    /// </summary>
    void Get(string url, float timeoutSeconds, int maxBytes, Action<HttpResult> onComplete);
}

/// <summary>Read-only game content (tables, templates, scenes, sprites, sounds), addressed by relative path.</summary>
public interface IAssets
{
    /// <summary>The text of the asset, or null when it does not exist.</summary>
    string? LoadText(string path);

    /// <summary>The bytes of the asset, or null when it does not exist.</summary>
    byte[]? LoadBytes(string path);
}
