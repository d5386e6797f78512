using System.Runtime.InteropServices;
using Tarn.Desktop.Audio;
using Tarn.Desktop.Services;
using Tarn.Desktop.Sprites;
using Tarn.Platform;

namespace Tarn.Desktop;

internal static class Program
{
    /// <summary>The game, its version and what it runs on: the log's first line and the answer to --version.</summary>
    public static string Banner => $"Tarn {GameVersion.Current} ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})";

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

        if (options.Version)
        {
            Console.WriteLine(Banner);
            return 0;
        }

        // The game's components are named in content files; its assembly is loaded before any scene is read.
        ComponentTypes.Include(typeof(Tarn.GameManager).Assembly);
        Runtime.LaunchOptions = new LaunchOptions(options.GameOptions);
        string dataFolder = DataFolder.Resolve(options.DataDir);
        try
        {
            if (options.WriteIcon is { } iconFile)
            {
                GameIcon.Write(new ContentAssets(options.ContentDir ?? ContentLocator.FindOrThrow()), iconFile);
                return 0;
            }

            // Headless, standard output carries only the summary, so the game's log goes to standard error.
            var log = options.Headless ? new ConsoleLog(Console.Error, Console.Error) : new ConsoleLog();
            log.Info(Banner);
            return options.Headless ? RunHeadless(options, dataFolder, log) : new WindowHost(options, dataFolder, log).Run();
        }
        catch (Exception failure) when (failure is ContentException or DirectoryNotFoundException or InvalidDataException)
        {
            // Broken or missing content is the player's or the modder's to fix: say what, not where in the code.
            Console.Error.WriteLine("Tarn cannot start: " + failure.Message);
            return 1;
        }
    }

    private static int RunHeadless(CommandLine options, string dataFolder, ILog log)
    {
        var services = DesktopServices.Create(dataFolder, new ContentAssets(options.ContentDir ?? ContentLocator.FindOrThrow()), options.Seed ?? Environment.TickCount, new SilentAudio(), log);
        var session = new GameSession(services, options.Scene);
        var summary = HeadlessRunner.Run(session, options.Frames ?? HeadlessRunner.DefaultFrames, options.AutoTapRate,
            new System.Numerics.Vector2(options.WindowWidth, options.WindowHeight));
        Console.WriteLine(summary.ToJson());
        return 0;
    }
}
