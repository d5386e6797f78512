using System.Globalization;
using System.Numerics;
using Tarn.Desktop.Input;
using Tarn.Desktop.Rendering;
using Tarn.Platform;

namespace Tarn.Desktop.Balance;

/// <summary>
/// The <c>--balance HOURS --out DIR</c> report for whoever tunes the content: the headless
/// autoplay player plays for that many hours of play time, as fast as the machine allows, and
/// the stage and gold it reached are written as CSV files and a chart. It reads the facts the
/// game reports for the run summary: "level" and "goldLog10".
/// </summary>
internal static class BalanceRun
{
    public const string ProgressFile = "balance.csv";
    public const string StagesFile = "stages.csv";
    public const string ChartFile = "balance.png";

    private const float FrameTime = HeadlessRunner.FrameTime;
    private const double FramesPerSecond = 60;
    private const int FramesPerSample = 60;
    private const int ProgressWidth = 30;

    /// <summary>Plays <paramref name="hours"/> of play; <paramref name="progress"/> shows a bar, redrawn in place when <paramref name="liveProgress"/>, else a line a tenth.</summary>
    public static BalanceLog Run(GameSession session, double hours, Vector2 screenSize, TextWriter progress, bool liveProgress)
    {
        var log = new BalanceLog();
        var pointers = new PointerTracker();
        var input = new FrameInput(new Viewport(0, 0, screenSize.X, screenSize.Y), screenSize / 2, false, 0);
        long frames = (long)Math.Ceiling(hours * 3600 * FramesPerSecond);
        int shownPercent = -1;
        for (long frame = 0; frame <= frames; frame++)
        {
            if (frame % FramesPerSample == 0)
            {
                double seconds = frame / FramesPerSecond;
                var facts = SceneSummary.Collect(session.Scene);
                log.Record(seconds, (int)Fact(facts, "level"), Fact(facts, "goldLog10"));
                shownPercent = ShowProgress(progress, liveProgress, frame, frames, log.Current(seconds).Stage, shownPercent);
            }

            if (frame < frames)
                session.Frame(FrameTime, pointers, input);
        }

        if (liveProgress)
            progress.WriteLine();
        session.Quit();
        return log;
    }

    /// <summary>Writes the CSV files and the chart into <paramref name="folder"/> and names them on <paramref name="report"/>.</summary>
    public static void Write(BalanceLog log, double hours, string folder, string fontFile, TextWriter report)
    {
        Directory.CreateDirectory(folder);
        double end = hours * 3600;
        File.WriteAllText(Path.Combine(folder, ProgressFile), log.ProgressCsv());
        File.WriteAllText(Path.Combine(folder, StagesFile), log.StagesCsv(end));
        BalanceChart.Write(log, end, fontFile, Path.Combine(folder, ChartFile));
        var longest = log.Longest(end);
        report.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "Balance: stage {0} after {1:0.##} h; the longest stay was stage {2}, {3:0.#} min. Wrote {4}, {5} and {6} in {7}.",
            log.StageAt(end), hours, longest.Stage, longest.Seconds / 60, ProgressFile, StagesFile, ChartFile, folder));
    }

    private static double Fact(IReadOnlyDictionary<string, object> facts, string name) =>
        facts.TryGetValue(name, out var value) ? Convert.ToDouble(value, CultureInfo.InvariantCulture) : 0;

    private static int ShowProgress(TextWriter progress, bool live, long frame, long frames, int stage, int shownPercent)
    {
        int percent = frames == 0 ? 100 : (int)(frame * 100 / frames);
        // A log file gets a line every tenth instead of a hundred redraws.
        if (percent == shownPercent || (!live && percent % 10 != 0))
            return shownPercent;
        int filled = percent * ProgressWidth / 100;
        double minutes = frame / FramesPerSecond / 60;
        string bar = string.Format(CultureInfo.InvariantCulture, "[{0}{1}] {2,3}%  {3:0} of {4:0} min  stage {5}",
            new string('#', filled), new string('-', ProgressWidth - filled), percent, minutes, frames / FramesPerSecond / 60, stage);
        if (live)
            progress.Write("\r" + bar + "   ");
        else
            progress.WriteLine(bar);
        return percent;
    }
}
