namespace Tarn.Platform;

/// <summary>The device services a scene reaches: one set per running game.</summary>
public sealed class GameServices
{
    public required IAudio Audio { get; init; }
    public required IHaptics Haptics { get; init; }
    public required IStorage Storage { get; init; }
    public required IClock Clock { get; init; }
    public required INetwork Network { get; init; }
    public required IRandomSource Random { get; init; }
    public required ILog Log { get; init; }
    public required IAssets Assets { get; init; }

    /// <summary>Completions of background work (web requests), run on the main thread during a frame.</summary>
    public MainThreadQueue MainThread { get; init; } = new();

    /// <summary>Writes whole files safely; at once by default, on a background thread in the desktop host.</summary>
    public IFileWriter FileWriter { get; init; } = new InlineFileWriter();

    /// <summary>The clipboard's text; the game's own unless the host gives the system's.</summary>
    public IClipboard Clipboard { get; init; } = new MemoryClipboard();

    /// <summary>
    /// A stable identifier of this installation (the save files are keyed to it). The save
    /// registry may set it back to the identifier recovered from the saves when the stored one
    /// was lost.
    /// </summary>
    public required string DeviceId { get; set; }

    /// <summary>True when the identifier was made in this run because the folder held none that could be used.</summary>
    public bool DeviceIdIsNew { get; set; }
}
