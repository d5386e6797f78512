using System.Globalization;
using System.Runtime;
using Tarn.Desktop.Rendering;
using Tarn.Desktop.Sprites;
using Tarn.Platform;

namespace Tarn.Desktop;

/// <summary>
/// The window's side of <see cref="FrameTrace"/>: for each frame after the first second that
/// took longer than the threshold, one line on standard error with the frame's number, its
/// split (the update, the draw calls, the swap, which waits for the renderer to finish the
/// frame, and the time since the frame before was shown), how long this thread was ready to run
/// but waited for a processor (the machine's other work; Linux only), what changed during it (collections,
/// methods compiled on this thread and on others, sprite textures handed to the graphics card,
/// text stamps drawn, sprites drawn for the first time) and the game's events.
/// </summary>
internal sealed class SlowFrameTrace
{
    private readonly double _thresholdSeconds = FrameTrace.ThresholdMilliseconds / 1000;
    private int _collections;
    private long _compiledHere, _compiledAll;
    private TimeSpan _compileTimeHere;
    private int _textures, _stamps, _stampGlyphs, _firstDrawn;
    private double _stampSeconds;
    private double _waitedForProcessor;

    /// <summary>Notes the counts at the start of a frame.</summary>
    public void Begin(SpriteTextures sprites, SceneRenderer renderer)
    {
        if (!FrameTrace.On)
            return;
        _collections = GC.CollectionCount(0);
        _compiledHere = JitInfo.GetCompiledMethodCount(currentThread: true);
        _compiledAll = JitInfo.GetCompiledMethodCount();
        _compileTimeHere = JitInfo.GetCompilationTime(currentThread: true);
        _textures = sprites.Loads;
        _stamps = renderer.StampsDrawn;
        _stampGlyphs = renderer.StampGlyphsMade;
        _stampSeconds = renderer.StampSeconds;
        _firstDrawn = sprites.FirstDrawn;
        _waitedForProcessor = WaitedForProcessor();
    }

    /// <summary>
    /// Ends a frame: prints its line when it is traced and took longer than the threshold (times in
    /// seconds on the frame clock: its start, the end of its update, of its draw calls, of its
    /// swap, and the end of the previous frame's swap).
    /// </summary>
    public void End(int frame, bool traced, double start, double updated, double submitted, double shown, double shownBefore,
        SpriteTextures sprites, SceneRenderer renderer)
    {
        if (!FrameTrace.On)
            return;
        if (!traced || shown - start <= _thresholdSeconds)
        {
            FrameTrace.Clear();
            return;
        }

        long compiledHere = JitInfo.GetCompiledMethodCount(currentThread: true) - _compiledHere;
        long compiledElsewhere = JitInfo.GetCompiledMethodCount() - _compiledAll - compiledHere;
        double compileMs = (JitInfo.GetCompilationTime(currentThread: true) - _compileTimeHere).TotalMilliseconds;
        string events = FrameTrace.TakeEvents();
        var invariant = CultureInfo.InvariantCulture;
        string split = string.Create(invariant,
            $"update {Ms(updated - start)}, draw {Ms(submitted - updated)}, swap {Ms(shown - submitted)} ms ({Ms(shown - shownBefore)} ms since the last frame shown)");
        string waited = $"waited {Ms(WaitedForProcessor() - _waitedForProcessor)} ms for a processor";
        string changes = string.Create(invariant,
            $"collections +{GC.CollectionCount(0) - _collections}, compiled +{compiledHere} here ({compileMs:0.0} ms) +{compiledElsewhere} elsewhere");
        string drawing = string.Create(invariant,
            $"textures +{sprites.Loads - _textures}, stamps +{renderer.StampsDrawn - _stamps} ({renderer.StampGlyphsMade - _stampGlyphs} glyphs, {Ms(renderer.StampSeconds - _stampSeconds)} ms), first drawn +{sprites.FirstDrawn - _firstDrawn}");
        Console.Error.WriteLine($"[frame {frame}, {Ms(shown - start)} ms] {split}, {waited}; {changes}, {drawing}" + (events.Length > 0 ? "; " + events : ""));
    }

    /// <summary>Seconds this thread has spent ready to run but not running, from the kernel's scheduler statistics (0 where there are none).</summary>
    private static double WaitedForProcessor()
    {
        try
        {
            // "run time, wait time, time slices" in nanoseconds.
            string[] fields = File.ReadAllText("/proc/thread-self/schedstat").Split(' ');
            return fields.Length > 1 && long.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out long waited) ? waited / 1e9 : 0;
        }
        catch (IOException)
        {
            return 0;
        }
        catch (UnauthorizedAccessException)
        {
            return 0;
        }
    }

    private static string Ms(double seconds) => (seconds * 1000).ToString("0.0", CultureInfo.InvariantCulture);
}
