using System.Diagnostics;

namespace Tarn.Platform;

/// <summary>
/// A developer's view of the start-up: with the environment variable TARN_TRACE_STARTUP=1, each
/// step of the start (the window opening, the scene read, built and woken, the first frame)
/// prints to standard error when it ended, in milliseconds since the process started, and on
/// which thread. Off, a mark costs one test of a flag.
/// </summary>
public static class StartupTrace
{
    public const string Variable = "TARN_TRACE_STARTUP";

    private static readonly bool On = Environment.GetEnvironmentVariable(Variable) == "1";

    public static void Mark(string step)
    {
        if (!On)
            return;
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.Error.WriteLine($"[start-up {sinceStart,7:0.0} ms, thread {Environment.CurrentManagedThreadId}] {step}");
    }
}
