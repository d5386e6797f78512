using System.Diagnostics;

namespace Tarn.Desktop.Tests;

/// <summary>Runs the built desktop executable (copied beside the tests) as its own process.</summary>
internal static class DesktopProcess
{
    /// <summary>Tests that start virtual displays run one at a time: xvfb-run -a races for a free display number.</summary>
    public const string VirtualDisplay = "Virtual display";

    public sealed record Outcome(int ExitCode, string Output, string Errors);

    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");

    public static Outcome Run(IEnumerable<string> arguments, bool underXvfb = false, int timeoutSeconds = 120,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Tarn.Desktop.dll");
        string dotnet = Environment.ProcessPath is { } host && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";
        var start = new ProcessStartInfo
        {
            FileName = underXvfb ? XvfbRun ?? throw new InvalidOperationException("xvfb-run is missing") : dotnet,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        if (underXvfb)
        {
            foreach (string argument in new[] { "-a", "-s", "-screen 0 720x1280x24", dotnet })
                start.ArgumentList.Add(argument);
        }

        start.ArgumentList.Add(dll);
        foreach (string argument in arguments)
            start.ArgumentList.Add(argument);

        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start " + start.FileName);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The desktop host did not finish within {timeoutSeconds} s.");
        }

        return new Outcome(process.ExitCode, output.Result, errors.Result);
    }

    private static string? FindOnPath(string program)
    {
        foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(folder, program);
            if (folder.Length > 0 && File.Exists(candidate))
                return candidate;
        }

        return null;
    }
}

/// <summary>A test that needs a virtual display: skipped, saying why, where xvfb-run is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (DesktopProcess.XvfbRun is null)
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth), so no window can be opened.";
    }
}

/// <summary>A table of cases that need a virtual display: skipped, saying why, where xvfb-run is not installed.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (DesktopProcess.XvfbRun is null)
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth), so no window can be opened.";
    }
}
