/*
 * Checks the balance report at two levels. One test feeds a stage log by hand and reads back its
 * stays and CSV; the other plays a short autoplay session through the real services and content,
 * then reads the files the run wrote. The second sets process-wide launch options, so it restores
 * them before its assertions and shares a collection with the other session tests, which xUnit
 * does not run in parallel.
 */
using System.Numerics;
using SkiaSharp;
using Tarn.Desktop.Audio;
using Tarn.Desktop.Balance;
using Tarn.Desktop.Services;
using Tarn.Platform;

namespace Tarn.Desktop.Tests;

[Collection(GameSessionCollection.Name)]
public sealed class BalanceReportTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test, so each test gets its own folder name; nothing is
    /// created on disk here.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarn-balance-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The hand-fed test writes no files, so its folder never exists and deleting it unchecked
        // would throw.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Stays_run_from_one_stage_change_to_the_next_and_the_last_is_unfinished()
    {
        var log = new BalanceLog();
        // Stage 1 for 20 s, stage 2 for 40 s, a boss stage 3 for 5 s, then stage 4 until the end at 100 s.
        (double seconds, int stage)[] seen = [(0, 1), (10, 1), (20, 2), (30, 2), (60, 3), (65, 4), (90, 4)];
        foreach (var (seconds, stage) in seen)
            log.Record(seconds, stage, 0);

        Assert.Equal([new StageStay(1, 20), new StageStay(2, 40), new StageStay(3, 5)], log.stays);
        // Stage 4 was first seen at 65 s, so at 100 s its open stay is 100 - 65 = 35 s.
        Assert.Equal(new StageStay(4, 35), log.Current(100));
        Assert.Equal(new StageStay(2, 40), log.Longest(100));
        // The open stay competes too: by 115 s stage 4 has lasted 50 s and overtakes stage 2's 40
        // s.
        Assert.Equal(new StageStay(4, 50), log.Longest(115));
        // Between samples the last one seen holds: 59 s still reads the sample taken at 30 s.
        Assert.Equal(2, log.StageAt(59));
        Assert.Equal(3, log.StageAt(60));
        Assert.Equal("stage,seconds,finished\n1,20,yes\n2,40,yes\n3,5,yes\n4,35,no\n", log.StagesCsv(100));
    }

    [Fact]
    public void A_short_run_of_the_real_game_writes_both_tables_and_the_chart()
    {
        var content = ContentLocator.FindOrThrow();
        Runtime.LaunchOptions = new LaunchOptions(new Dictionary<string, string> { [Tarn.AutoPlay.Option] = "" });
        ComponentTypes.Include(typeof(Tarn.GameManager).Assembly);
        var services = DesktopServices.Create(Path.Combine(_folder, "data"), new ContentAssets(content), 7, new SilentAudio(), new MemoryLog());
        var progress = new StringWriter();
        var report = new StringWriter();
        BalanceLog log;
        try
        {
            // Three minutes of play: the first stages fall in well under a minute each.
            log = BalanceRun.Run(new GameSession(services), 0.05, new Vector2(540, 960), progress, liveProgress: false);
            BalanceRun.Write(log, 0.05, _folder, Path.Combine(content, "fonts", "Comfortaa-Bold.ttf"), report);
        }
        finally
        {
            // The options are static, so leaving them set would turn autoplay on for later tests,
            // even after a failed run.
            Runtime.LaunchOptions = LaunchOptions.Empty;
        }

        // 0.05 hours is 180 s; one sample a second with both ends counted makes 181.
        Assert.Equal(181, log.samples.Count);
        Assert.True(log.StageAt(180) >= 3, $"three minutes of autoplay reached stage {log.StageAt(180)}");
        Assert.All(log.stays, stay => Assert.True(stay.Seconds > 0));
        Assert.Equal(11, progress.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        var rows = File.ReadAllLines(Path.Combine(_folder, BalanceRun.ProgressFile));
        Assert.Equal("minutes,stage,gold_log10", rows[0]);
        // The header line plus the 181 samples.
        Assert.Equal(182, rows.Length);
        Assert.StartsWith("3,", rows[^1]);
        Assert.Equal("stage,seconds,finished", File.ReadLines(Path.Combine(_folder, BalanceRun.StagesFile)).First());
        using var chart = SKBitmap.Decode(Path.Combine(_folder, BalanceRun.ChartFile));
        Assert.Equal(BalanceChart.Width, chart.Width);
        Assert.Contains("Balance: stage", report.ToString());
    }
}
