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

    private static int _bannerWritten;

    /// <summary>Writes <see cref="Banner"/> as the log's first line, once (a window's start writes it from a worker).</summary>
    public static void WriteBanner(TextWriter log)
    {
        if (Interlocked.Exchange(ref _bannerWritten, 1) == 0)
            log.WriteLine(Banner);
    }

    private static int Main(string[] args)
    {
        StartupTrace.Mark("main");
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

        bool window = !options.Headless && options.BalanceHours is null && options.WriteIcon is null;
        // A window reads the content on workers, which include the game themselves.
        if (!window)
            IncludeGame();
        // A window starts compiling after its first frame, so as not to slow the start-up.
        var warmUp = window ? Task.CompletedTask : StartWarmUp();
        Runtime.LaunchOptions = new LaunchOptions(options.GameOptions);
        try
        {
            if (options.WriteIcon is { } iconFile)
            {
                GameIcon.Write(new ContentAssets(options.ContentDir ?? ContentLocator.FindOrThrow()), iconFile);
                return 0;
            }

            // The log's first line; headless, standard output carries only the summary or the report.
            // A window writes it from the worker that begins its start: readying the console takes
            // milliseconds the window spends opening instead.
            if (!window)
                WriteBanner(options.Headless || options.BalanceHours is not null ? Console.Error : Console.Out);
            string dataFolder = DataFolder.Resolve(options.DataDir);
            // A window checks the content on a worker while it opens.
            if (!window)
                StartupCheck.Run(options.ContentDir ?? ContentLocator.FindOrThrow(), options.Scene, window: false);
            if (options.BalanceHours is { } hours)
                return RunBalance(options, hours, dataFolder);
            return options.Headless ? RunHeadless(options, dataFolder, warmUp) : new WindowHost(options, dataFolder).Run();
        }
        catch (Exception failure) when (failure is ContentException or DirectoryNotFoundException or InvalidDataException or DataFolderException)
        {
            // Broken or missing content, or an unusable data folder, is the player's or the modder's
            // to fix: say what, not where in the code.
            WriteBanner(Console.Out);
            Console.Error.WriteLine("Tarn cannot start: " + failure.Message);
            return 1;
        }
    }

    /// <summary>
    /// The game's components are named in content files and its content checks found by
    /// reflection: its assembly is made known before any scene is read or checked.
    /// </summary>
    public static void IncludeGame()
    {
        ComponentTypes.Include(typeof(Tarn.GameManager).Assembly);
        ContentChecks.Include(typeof(Tarn.GameManager).Assembly);
    }

    /// <summary>Readies the JSON serialiser for the scene's and the save file's records (see <see cref="ContentJson.WarmUp"/>).</summary>
    public static void WarmUpJson()
    {
        ContentJson.WarmUp();
        Tarn.SaveJson.WarmUp();
    }

    /// <summary>Starts compiling the game's code on background threads (see <see cref="CodeWarmUp"/>).</summary>
    public static Task StartWarmUp() => CodeWarmUp.Start(typeof(Program).Assembly, typeof(Tarn.GameManager).Assembly);

    /// <summary>The balance report: the autoplay player, headless, for the given hours of play.</summary>
    private static int RunBalance(CommandLine options, double hours, string dataFolder)
    {
        Runtime.LaunchOptions = new LaunchOptions(new Dictionary<string, string>(options.GameOptions) { [Tarn.AutoPlay.Option] = "" });
        // The game's own lines would scroll the progress bar away; warnings and errors still show.
        string content = options.ContentDir ?? ContentLocator.FindOrThrow();
        var session = HeadlessSession(options, dataFolder, content, new ConsoleLog(TextWriter.Null, Console.Error));
        var report = Balance.BalanceRun.Run(session, hours, new System.Numerics.Vector2(options.WindowWidth, options.WindowHeight), Console.Error, !Console.IsErrorRedirected);
        Balance.BalanceRun.Write(report, hours, options.OutDir!, Path.Combine(content, "fonts", "Comfortaa-Bold.ttf"), Console.Out);
        return 0;
    }

    private static int RunHeadless(CommandLine options, string dataFolder, Task warmUp)
    {
        // Headless frames follow each other at once, so the first won stage comes a fraction of a
        // second in: the code is compiled before the first frame, as a window's player has it by then.
        warmUp.Wait();
        // Standard output carries only the summary, so the game's log goes to standard error.
        var session = HeadlessSession(options, dataFolder, options.ContentDir ?? ContentLocator.FindOrThrow(), new ConsoleLog(Console.Error, Console.Error));
        var summary = HeadlessRunner.Run(session, options.Frames ?? HeadlessRunner.DefaultFrames, options.AutoTapRate,
            new System.Numerics.Vector2(options.WindowWidth, options.WindowHeight));
        Console.WriteLine(summary.ToJson());
        return 0;
    }

    private static GameSession HeadlessSession(CommandLine options, string dataFolder, string content, ILog log)
    {
        var services = DesktopServices.Create(dataFolder, new ContentAssets(content), options.Seed ?? Environment.TickCount, new SilentAudio(), log);
        return new GameSession(services, options.Scene);
    }
}
