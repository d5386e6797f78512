using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Tarn.Bench;

/// <summary>
/// The runner behind <c>startup</c>: times the game's start-up to its first frame against a bare
/// raylib window of the same size and settings, taking turns so both see the same machine.
/// "Warm" runs reuse one data folder (its sprite cache filled by a first run), "cold" ones start
/// from an empty folder. Each program reports its first frame in milliseconds after its process
/// started; the medians and the game's ratios to the bare window are printed. With
/// <c>--published</c> both programs are first published as a player gets them (ReadyToRun,
/// for this machine) and those are timed. Needs a display (run it under xvfb-run on a machine
/// without one).
/// </summary>
internal static partial class StartupRunner
{
    public const string Command = "startup";

    private const int DefaultRounds = 7;

    public static int Run(string[] args)
    {
        int rounds = DefaultRounds;
        bool published = false;
        var games = new List<string>();
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--rounds" && i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out int n) && n > 0)
                rounds = n;
            else if (args[i] == "--game" && i + 1 < args.Length)
                games.Add(Path.GetFullPath(args[++i]));
            else if (args[i] == "--published")
                published = true;
            else
            {
                Console.Error.WriteLine("usage: startup [--rounds N] [--published] [--game PATH]...  (default: this checkout's Release build of Tarn.Desktop)");
                return 2;
            }
        }

        string root = RepositoryRoot();
        string scratch = Path.Combine(Path.GetTempPath(), "tarn-startup-" + Guid.NewGuid().ToString("N"));
        string bare = Path.Combine(root, "bench", "Tarn.BareWindow", "bin", "Release", "net10.0", "Tarn.BareWindow");
        string game = Path.Combine(root, "src", "Tarn.Desktop", "bin", "Release", "net10.0", "Tarn.Desktop");
        try
        {
            if (published)
            {
                bare = Publish(Path.Combine(root, "bench", "Tarn.BareWindow", "Tarn.BareWindow.csproj"), Path.Combine(scratch, "bare"), "Tarn.BareWindow");
                game = Publish(Path.Combine(root, "src", "Tarn.Desktop", "Tarn.Desktop.csproj"), Path.Combine(scratch, "game"), "Tarn.Desktop");
            }

            // The published game is timed besides the ones named; without either, this checkout's build.
            if (games.Count == 0 || published)
                games.Add(game);
            // A published game lives outside the repository: it is shown where the content is.
            string[] Arguments(string program, string dataFolder) => program == game && published
                ? ["--content", Path.Combine(root, "content"), "--data-dir", dataFolder, "--frames", "1"]
                : ["--data-dir", dataFolder, "--frames", "1"];
            var bareTimes = new List<double>();
            var warm = games.Select(_ => new List<double>()).ToArray();
            var cold = games.Select(_ => new List<double>()).ToArray();
            // One untimed run of each fills the warm folders' sprite caches and the disk cache.
            Measure(bare);
            for (int g = 0; g < games.Count; g++)
                Measure(games[g], Arguments(games[g], Path.Combine(scratch, "warm" + g)));
            for (int round = 0; round < rounds; round++)
            {
                bareTimes.Add(Measure(bare));
                for (int g = 0; g < games.Count; g++)
                {
                    warm[g].Add(Measure(games[g], Arguments(games[g], Path.Combine(scratch, "warm" + g))));
                    cold[g].Add(Measure(games[g], Arguments(games[g], Path.Combine(scratch, $"cold{g}-{round}"))));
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

    /// <summary>Publishes a project for this machine, ReadyToRun, and gives the path of its program.</summary>
    private static string Publish(string project, string folder, string program)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true };
        foreach (string argument in new[] { "publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained", "false",
                     "-p:PublishReadyToRun=true", "-o", folder })
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("Cannot run dotnet publish");
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"Publishing {project} failed:\n{output}");
        return Path.Combine(folder, program);
    }

    /// <summary>Runs a program to its end and reads the time to its first frame (in milliseconds) from its output.</summary>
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
        return double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) * 1000;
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

    [GeneratedRegex(@"first frame was shown (\d+(?:\.\d+)?) s after start")]
    private static partial Regex FirstFrame();
}
