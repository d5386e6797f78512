using Tarn.Desktop.Audio;
using Tarn.Desktop.Services;
using Tarn.Platform;

namespace Tarn.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine("Tarn: " + error);
            Console.Error.Write(CommandLine.HelpText());
            return 2;
        }

        if (options.Help)
        {
            Console.Write(CommandLine.HelpText());
            return 0;
        }

        string dataFolder = DataFolder.Resolve(options.DataDir);
        return options.Headless ? RunHeadless(options, dataFolder) : new WindowHost(options, dataFolder).Run();
    }

    private static int RunHeadless(CommandLine options, string dataFolder)
    {
        // Standard output carries only the summary, so the game's log goes to standard error.
        var log = new ConsoleLog(Console.Error, Console.Error);
        var services = DesktopServices.Create(dataFolder, ContentLocator.FindOrThrow(), options.Seed ?? Environment.TickCount, new SilentAudio(), log);
        var session = new GameSession(services);
        var summary = HeadlessRunner.Run(session, options.Frames ?? HeadlessRunner.DefaultFrames, options.AutoTapRate,
            new System.Numerics.Vector2(options.WindowWidth, options.WindowHeight));
        Console.WriteLine(summary.ToJson());
        return 0;
    }
}
