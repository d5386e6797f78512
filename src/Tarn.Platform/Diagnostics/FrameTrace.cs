namespace Tarn.Platform;

/// <summary>
/// A developer's view of slow frames: with the environment variable TARN_TRACE_FRAMES=1 (or a
/// threshold in milliseconds, 8 by default) the window prints a line for each frame after the
/// first second that took longer, with the game events noted during it here (a stage change,
/// a template read or built, a menu shown, a save). Off, a note costs one test of a flag.
/// </summary>
public static class FrameTrace
{
    public const string Variable = "TARN_TRACE_FRAMES";

    private const double DefaultThresholdMilliseconds = 8;

    // More in one frame are left out (and a host that never takes them keeps no more).
    private const int MostEvents = 64;

    private static readonly List<string> Events = new();

    /// <summary>Frames taking longer than this are traced; 0 when tracing is off.</summary>
    public static double ThresholdMilliseconds { get; } = ReadThreshold(Environment.GetEnvironmentVariable(Variable));

    /// <summary>Whether slow frames are traced.</summary>
    public static bool On => ThresholdMilliseconds > 0;

    /// <summary>Notes that <paramref name="what"/> happened in this frame.</summary>
    public static void Note(string what)
    {
        if (!On)
            return;
        lock (Events)
        {
            if (Events.Count < MostEvents)
                Events.Add(what);
        }
    }

    /// <summary>Notes that <paramref name="what"/> happened to (or as) <paramref name="detail"/> in this frame.</summary>
    public static void Note<T>(string what, T detail)
    {
        // Only built when traced.
        if (On)
            Note(what + " " + detail);
    }

    /// <summary>The events noted since the last call, joined for a trace line, or "" when none; forgets them.</summary>
    public static string TakeEvents()
    {
        lock (Events)
        {
            string joined = string.Join(", ", Events);
            Events.Clear();
            return joined;
        }
    }

    /// <summary>Forgets the events noted (a frame fast enough not to be traced).</summary>
    public static void Clear()
    {
        lock (Events)
            Events.Clear();
    }

    private static double ReadThreshold(string? value) => value switch
    {
        null or "" or "0" => 0,
        "1" => DefaultThresholdMilliseconds,
        _ => double.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double ms) && ms > 0 ? ms : 0,
    };
}
