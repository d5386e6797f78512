using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Tarn.Desktop.Input;
using Tarn.Desktop.Rendering;
using Tarn.Platform;

namespace Tarn.Desktop;

/// <summary>
/// The game loop without a window: frames of exactly 1/60 s run back to back as fast as the
/// machine allows, then a JSON summary of the run is written (timings, allocation per frame and
/// the facts the game reports through <see cref="ISummarySource"/>). Game seconds per second of
/// update time, the worst frame after the first second and how many frames there took longer
/// than <see cref="HitchMs"/> tell whether the game keeps up and whether it stutters.
/// </summary>
internal static class HeadlessRunner
{
    public const int DefaultFrames = 600;
    public const float FrameTime = 1f / 60f;

    // The first second (scene start, first spawns, JIT) is reported apart from the steady state.
    private const int WarmUpFrames = 60;

    /// <summary>Half a 60 Hz frame: an update that takes longer leaves too little for the draw.</summary>
    public const double HitchMs = 8.0;

    public static RunSummary Run(GameSession session, int frames, float autoTapRate, Vector2 screenSize)
    {
        var pointers = new PointerTracker();
        var tapper = new AutoTapper(autoTapRate);
        var input = new FrameInput(new Viewport(0, 0, screenSize.X, screenSize.Y), screenSize / 2, false, 0);
        double totalMs = 0, worstMs = 0, worstSteadyMs = 0;
        int hitches = 0;
        long warmUpBytes = 0, steadyBytes = 0;
        var watch = new Stopwatch();
        double now = 0;

        for (int frame = 0; frame < frames; frame++)
        {
            now += FrameTime;
            tapper.Advance(FrameTime, now, input.Viewport.Centre, pointers);
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            session.Frame(FrameTime, pointers, input);
            watch.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            double ms = watch.Elapsed.TotalMilliseconds;
            totalMs += ms;
            worstMs = Math.Max(worstMs, ms);
            if (frame < WarmUpFrames)
            {
                warmUpBytes += allocated;
            }
            else
            {
                steadyBytes += allocated;
                worstSteadyMs = Math.Max(worstSteadyMs, ms);
                if (ms > HitchMs)
                    hitches++;
            }
            if (Runtime.TakeQuitRequest())
            {
                frames = frame + 1;
                break;
            }
        }

        session.Quit();
        int steadyFrames = Math.Max(0, frames - WarmUpFrames);
        return new RunSummary(
            frames,
            session.Scene.Time.Time,
            frames > 0 ? totalMs / frames : 0,
            worstMs,
            worstSteadyMs,
            hitches,
            steadyFrames > 0 ? (double)steadyBytes / steadyFrames : 0,
            warmUpBytes,
            session.PressCount,
            SceneSummary.Collect(session.Scene));
    }
}

/// <summary>What a headless run reports.</summary>
internal sealed record RunSummary(
    int Frames,
    double GameSeconds,
    double MeanUpdateMs,
    double WorstUpdateMs,
    double WorstSteadyUpdateMs,
    int SteadyHitches,
    double BytesPerFrame,
    long WarmUpBytes,
    int Presses,
    IReadOnlyDictionary<string, object> Facts)
{
    // A fact that is not a finite number is written as "Infinity" or "NaN" rather than ending the run.
    private static readonly JsonSerializerOptions FactOptions = new() { NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals };

    /// <summary>Game time of the frames run per second of update time (how much faster than real time the game can run).</summary>
    public double RealTimeFactor => MeanUpdateMs > 0 ? HeadlessRunner.FrameTime * 1000.0 / MeanUpdateMs : 0;

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("frames", Frames);
            json.WriteNumber("gameSeconds", Math.Round(GameSeconds, 3));
            json.WriteNumber("meanUpdateMs", Math.Round(MeanUpdateMs, 4));
            json.WriteNumber("worstUpdateMs", Math.Round(WorstUpdateMs, 4));
            json.WriteNumber("worstUpdateMsAfterFirstSecond", Math.Round(WorstSteadyUpdateMs, 4));
            json.WriteNumber("framesOver8MsAfterFirstSecond", SteadyHitches);
            json.WriteNumber("realTimeFactor", Math.Round(RealTimeFactor, 1));
            json.WriteNumber("bytesPerFrame", Math.Round(BytesPerFrame, 1));
            json.WriteNumber("warmUpBytes", WarmUpBytes);
            json.WriteNumber("presses", Presses);
            json.WritePropertyName("game");
            JsonSerializer.Serialize(json, Facts, FactOptions);
            json.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
