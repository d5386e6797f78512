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

        // The game's components are named in content files; its assembly is loaded before any scene is read.
        ComponentTypes.Include(typeof(Tarn.GameManager).Assembly);
        Runtime.LaunchOptions = new LaunchOptions(options.GameOptions);
        try
        {
            string dataFolder = DataFolder.Resolve(options.DataDir);
            return options.Headless ? RunHeadless(options, dataFolder) : new WindowHost(options, dataFolder).Run();
        }
        catch (Exception failure) when (failure is ContentException or DirectoryNotFoundException or InvalidDataException or DataFolderException)
        {
            // Broken or missing content, or an unusable data folder, is the player's or the modder's
            // to fix: say what, not where in the code.
            Console.Error.WriteLine("Tarn cannot start: " + failure.Message);
            return 1;
        }
    }

    private static int RunHeadless(CommandLine options, string dataFolder)
    {
        // Standard output carries only the summary, so the game's log goes to standard error.
        var log = new ConsoleLog(Console.Error, Console.Error);
        var services = DesktopServices.Create(dataFolder, new ContentAssets(options.ContentDir ?? ContentLocator.FindOrThrow()), options.Seed ?? Environment.TickCount, new SilentAudio(), log);
        var session = new GameSession(services, options.Scene);
        var summary = HeadlessRunner.Run(session, options.Frames ?? HeadlessRunner.DefaultFrames, options.AutoTapRate,
            new System.Numerics.Vector2(options.WindowWidth, options.WindowHeight));
        Console.WriteLine(summary.ToJson());
        return 0;
    }
}
