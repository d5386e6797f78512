/*
 * Measures single frames of the boss stage and prints a table. Run parses the arguments, builds
 * the stage, warms it up, collects garbage and then times each Step on its own, while PrepareFrame
 * and the bullet count stay outside the timed span. Report turns the collected times and byte
 * counts into the printed figures. BossStageOptions supplies the settings, with defaults shared
 * with the BenchmarkDotNet version of the same scene.
 */
using System.Diagnostics;
using System.Globalization;

namespace Tarn.Bench;

/// <summary>
/// The plain runner behind <c>boss-stage</c>: plays a busy boss stage (see
/// <see cref="BossStageGame"/>), warms up, then times every frame on its own and prints the
/// mean and worst update time as shares of the 16.7 ms frame, the game seconds simulated per
/// wall second and the bytes allocated per frame. BenchmarkDotNet reports means only; the worst
/// frame and the real-time ratio come from here.
/// </summary>
internal static class BossStageRunner
{
    public const string Command = "boss-stage";

    private const double FrameBudgetMs = 1000.0 / 60.0;
    private static readonly TimeSpan MinimumWarmupWallTime = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Returns the process exit code: 0 after a report, 2 when the arguments can't be used.
    /// </summary>
    public static int Run(string[] args)
    {
        var options = BossStageOptions.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine("usage: boss-stage [--level N] [--bullets N] [--warmup SECONDS] [--seconds SECONDS] [--seed N]");
            return 2;
        }

        using var stage = new BossStageGame(options.Level, options.Bullets, options.Seed);
        // At least the warm-up's game seconds and a few wall seconds, so the pools have grown
        // and the JIT has finished recompiling the hot code (its recompiles stall single frames).
        int warmupFrames = (int)(options.WarmupSeconds * 60f);
        var warmup = Stopwatch.StartNew();
        // Both limits have to be met. With 60 s of warm-up at least 3600 frames run, and if those
        // take only 1 s of wall time the loop goes on until 5 s have passed.
        for (int i = 0; i < warmupFrames || warmup.Elapsed < MinimumWarmupWallTime; i++)
        {
            stage.PrepareFrame();
            stage.Step();
        }

        // Timing starts from a clean heap, so no collection the warm-up earned lands in it.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // At least one frame is measured, since 0.01 s would truncate to zero frames and leave
        // Report without a worst time or a mean.
        int frames = Math.Max(1, (int)(options.Seconds * 60f));
        // Allocated before the loop, so the array doesn't count towards the measured frames.
        var times = new double[frames];
        long bulletSum = 0;
        long allocated = 0;
        int allocatingFrames = 0;
        int collectionsBefore = GC.CollectionCount(0);
        double tickToMs = 1000.0 / Stopwatch.Frequency;
        for (int i = 0; i < frames; i++)
        {
            stage.PrepareFrame();
            // Read after the top-up and before the counters start, so walking the pool costs the
            // frame nothing.
            bulletSum += stage.BulletsInFlight;
            // Counts bytes of this thread only. The byte readings enclose the time stamps, so
            // their own cost stays out of the frame time.
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            stage.Step();
            long end = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            times[i] = (end - start) * tickToMs;
            allocated += bytes;
            if (bytes > 0)
                allocatingFrames++;
        }

        // Unlike the byte count, this spans the whole loop, so collections set off by the harness
        // between steps are included.
        int collections = GC.CollectionCount(0) - collectionsBefore;
        Report(stage, options, times, bulletSum / (double)frames, allocated, allocatingFrames, collections);
        return 0;
    }

    private static void Report(BossStageGame stage, BossStageOptions options, double[] times, double meanBullets,
        long allocated, int allocatingFrames, int collections)
    {
        int frames = times.Length;
        double total = times.Sum();
        double mean = total / frames;
        // Sorting a copy leaves the caller's array in frame order.
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        // With 3600 frames this is index 3564, which leaves 35 slower or equal frames after it.
        // The Min keeps the index inside the array.
        double p99 = sorted[Math.Min(frames - 1, (int)(frames * 0.99))];
        double worst = sorted[^1];
        // Simulated seconds over measured seconds: 3600 frames are 60 s of play, and if their
        // steps took 300 ms in total the ratio is 200.
        double realTime = frames / 60.0 / (total / 1000.0);
        int overTenth = 0;
        foreach (double time in times)
        {
            if (time > FrameBudgetMs * 0.1)
                overTenth++;
        }

        var boss = stage.Boss;

        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c, "Busy boss stage: level {0}, boss {1}, shield {2}, {3} guns of {6} kinds, {4:F0} bullets in flight on average, a tap every {5} frames",
            stage.Level, boss?.enemyType.ToString() ?? "none", stage.Shield?.shieldType.ToString() ?? "none", stage.GunCount, meanBullets, BossStageGame.FramesPerTap, stage.GunKinds));
        Console.WriteLine(string.Format(c, "Warm-up {0} s of game time, then {1} frames ({2} s) measured one by one; times are the game's frame only (the harness's taps and top-ups are outside)", options.WarmupSeconds, frames, options.Seconds));
        Console.WriteLine();
        Console.WriteLine("| Measure                          |         Value | Goal    |");
        Console.WriteLine("|----------------------------------|--------------:|---------|");
        Row("Mean update time per frame", string.Format(c, "{0:F3} ms", mean), "");
        Row("Mean, share of the 16.7 ms frame", (mean / FrameBudgetMs).ToString("P2", c), "");
        Row("99th percentile, share", (p99 / FrameBudgetMs).ToString("P2", c), "");
        Row("Worst frame, share", (worst / FrameBudgetMs).ToString("P2", c), "< 10 %");
        Row("Frames over 10 % of the budget", string.Format(c, "{0} of {1}", overTenth, frames), "0");
        Row("Game seconds per wall second", string.Format(c, "{0:F1} x", realTime), "> 100 x");
        Row("Bytes allocated per frame", string.Format(c, "{0:F1}", allocated / (double)frames), "0");
        Row("Frames that allocated", string.Format(c, "{0} of {1}", allocatingFrames, frames), "0");
        Row("Gen 0 collections while timing", collections.ToString(c), "");
    }

    /// <summary>
    /// The widths 32, 13 and 7 match the header lines printed above the rows; change them together.
    /// </summary>
    private static void Row(string measure, string value, string goal) =>
        Console.WriteLine($"| {measure,-32} | {value,13} | {goal,-7} |");
}

/// <summary>Command-line settings of the boss-stage runner.</summary>
internal sealed record BossStageOptions(int Level, int Bullets, float WarmupSeconds, float Seconds, int Seed)
{
    /// <summary>
    /// Reads name and value pairs over the defaults and returns null for anything it can't accept,
    /// which makes Run print the usage line.
    /// </summary>
    public static BossStageOptions? Parse(string[] args)
    {
        var options = new BossStageOptions(BossStageBenchmarks.Level, BossStageBenchmarks.Bullets, BossStageBenchmarks.WarmupSeconds, 60f, 1);
        // Starts at 1 because args[0] is the command itself.
        for (int i = 1; i < args.Length; i++)
        {
            if (i + 1 >= args.Length || !float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || value < 0)
                return null;
            // Whole-number settings are cut, not rounded: 45.9 becomes 45. An unknown name gives
            // null.
            options = args[i] switch
            {
                "--level" => options with { Level = (int)value },
                "--bullets" => options with { Bullets = (int)value },
                "--warmup" => options with { WarmupSeconds = value },
                "--seconds" => options with { Seconds = value },
                "--seed" => options with { Seed = (int)value },
                _ => null,
            };
            if (options is null)
                return null;
            // Steps over the value just read, so the next turn begins at a name.
            i++;
        }

        // The level must be a multiple of 5, so 45 passes and 47 is refused. Zero seconds is
        // refused too, though a zero warm-up is allowed.
        return options.Level % 5 == 0 && options.Seconds > 0 ? options : null;
    }
}
