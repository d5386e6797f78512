using System.Diagnostics;

namespace Tarn.Platform;

/// <summary>
/// A developer's view of the start-up: with the environment variable TARN_TRACE_STARTUP=1, the
/// end of each step of the start (the window opening, the scene read, built and woken, the
/// first frame) is noted, and <see cref="Report"/> prints them to standard error in milliseconds
/// since the process started, with the thread of each. A mark only reads the clock, so the
/// trace hardly changes what it measures; off, a mark costs one test of a flag.
/// </summary>
public static class StartupTrace
{
    public const string Variable = "TARN_TRACE_STARTUP";

    private static readonly bool On = Environment.GetEnvironmentVariable(Variable) == "1";
    private static readonly List<(string Step, long Timestamp, int Thread)> Marks = new();

    public static void Mark(string step)
    {
        if (!On)
            return;
        long now = Stopwatch.GetTimestamp();
        lock (Marks)
            Marks.Add((step, now, Environment.CurrentManagedThreadId));
    }

    /// <summary>Prints the marks so far (and forgets them).</summary>
    public static void Report()
    {
        if (!On)
            return;
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        long now = Stopwatch.GetTimestamp();
        lock (Marks)
        {
            foreach (var (step, timestamp, thread) in Marks)
            {
                double milliseconds = sinceStart.TotalMilliseconds - Stopwatch.GetElapsedTime(timestamp, now).TotalMilliseconds;
                Console.Error.WriteLine($"[start-up {milliseconds,7:0.0} ms, thread {thread}] {step}");
            }

            Marks.Clear();
        }
    }
}
