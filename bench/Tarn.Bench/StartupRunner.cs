using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tarn.Bench;

/// <summary>
/// The runner behind <c>startup</c>: times the game's start-up to its first frame against a bare
/// raylib window of the same size and settings, taking turns so both see the same machine.
/// "Warm" runs reuse one data folder (its sprite cache filled by a first run), "cold" ones start
/// from an empty folder. Each program reports its first frame in milliseconds after its process
/// started; the medians and the game's ratios to the bare window are printed. Needs a display
/// (run it under xvfb-run on a machine without one).
/// </summary>
internal static partial class StartupRunner
{
    public const string Command = "startup";

    private const int DefaultRounds = 7;

    public static int Run(string[] args)
    {
        int rounds = DefaultRounds;
        var games = new List<string>();
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--rounds" && i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out int n) && n > 0)
                rounds = n;
            else if (args[i] == "--game" && i + 1 < args.Length)
                games.Add(Path.GetFullPath(args[++i]));
            else
            {
                Console.Error.WriteLine("usage: startup [--rounds N] [--game PATH]...  (default: this checkout's Release build of Tarn.Desktop)");
                return 2;
            }
        }

        string root = RepositoryRoot();
        string bare = Path.Combine(root, "bench", "Tarn.BareWindow", "bin", "Release", "net10.0", "Tarn.BareWindow");
        if (games.Count == 0)
            games.Add(Path.Combine(root, "src", "Tarn.Desktop", "bin", "Release", "net10.0", "Tarn.Desktop"));
        string scratch = Path.Combine(Path.GetTempPath(), "tarn-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            var bareTimes = new List<double>();
            var warm = games.Select(_ => new List<double>()).ToArray();
            var cold = games.Select(_ => new List<double>()).ToArray();
            // One untimed run of each fills the warm folders' sprite caches and the disk cache.
            Measure(bare);
            for (int g = 0; g < games.Count; g++)
                Measure(games[g], "--data-dir", Path.Combine(scratch, "warm" + g), "--frames", "1");
            for (int round = 0; round < rounds; round++)
            {
                bareTimes.Add(Measure(bare));
                for (int g = 0; g < games.Count; g++)
                {
                    warm[g].Add(Measure(games[g], "--data-dir", Path.Combine(scratch, "warm" + g), "--frames", "1"));
                    cold[g].Add(Measure(games[g], "--data-dir", Path.Combine(scratch, $"cold{g}-{round}"), "--frames", "1"));
                }
            }

            double bareMedian = Median(bareTimes);
            Console.WriteLine($"Start-up to the first frame, median of {rounds} runs taken in turns:");
            Console.WriteLine($"  bare raylib window 540x960: {bareMedian:0} ms");
            for (int g = 0; g < games.Count; g++)
            {
                double w = Median(warm[g]), c = Median(cold[g]);
                Console.WriteLine($"  {games[g]}");
                Console.WriteLine($"    warm: {w:0} ms ({w / bareMedian:0.00}x the bare window)   cold: {c:0} ms ({c / bareMedian:0.00}x)");
            }

            return 0;
        }
        catch (InvalidOperationException failure)
        {
            Console.Error.WriteLine(failure.Message);
            return 1;
        }
        finally
        {
            if (Directory.Exists(scratch))
                Directory.Delete(scratch, recursive: true);
        }
    }

    /// <summary>Runs a program to its end and reads the milliseconds to its first frame from its output.</summary>
    private static double Measure(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("Cannot start " + program);
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var match = FirstFrame().Match(output);
        if (!match.Success)
            throw new InvalidOperationException($"{program} reported no first frame (exit {process.ExitCode}):\n{output}{errors.Result}");
        return double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static string RepositoryRoot()
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
        {
            if (File.Exists(Path.Combine(directory.FullName, "Tarn.sln")))
                return directory.FullName;
        }

        throw new InvalidOperationException("No Tarn.sln above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"first frame (\d+) ms after start")]
    private static partial Regex FirstFrame();
}
