/*
 * Turns the desktop host's arguments into an immutable record of options, or into an error message
 * when one is bad. Parse walks the list once, and a recognised flag replaces the record with a
 * changed copy, so a repeated flag keeps its last value. Settings meant for the game are gathered
 * as text in GameOptions, under the flag name without its dashes. Rules that tie two options
 * together are checked after the walk. HelpText prints from flag tables that the parser does not
 * read, so a new option needs both a case in Parse and a table row.
 */
using System.Globalization;
using System.Text;

namespace Tarn.Desktop;

/// <summary>The options the desktop host is started with.</summary>
internal sealed record CommandLine
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    /// <summary>
    /// Upper limit for --balance, itself allowed. BalanceRun plays 60 frames for a second of play,
    /// so 1000 hours come to 216,000,000 frames.
    /// </summary>
    public const double MaxBalanceHours = 1000;

    public string? DataDir { get; init; }
    /// <summary>
    /// Null means no --seed was given, which keeps 0 usable as a real seed.
    /// </summary>
    public int? Seed { get; init; }

    /// <summary>Quit (as when the window closes) after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Where the last frame is saved as a PNG.</summary>
    public string? Screenshot { get; init; }

    /// <summary>How many of the last frames are saved: more than one are numbered by frame (shot-598.png, shot-599.png, ...).</summary>
    public int ScreenshotFrames { get; init; } = 1;

    /// <summary>Synthetic taps per second at the centre of the field; 0 for none.</summary>
    public float AutoTapRate { get; init; }

    /// <summary>
    /// Set together with the height from one WxH argument, so a parsed size replaces both defaults
    /// or neither.
    /// </summary>
    public int WindowWidth { get; init; } = DefaultWidth;
    public int WindowHeight { get; init; } = DefaultHeight;
    public bool Fullscreen { get; init; }
    public bool Headless { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }

    /// <summary>Where to write the game's icon as a PNG, then quit (for packaging).</summary>
    public string? WriteIcon { get; init; }

    /// <summary>Plays every defined sound in turn at start, to audition them.</summary>
    public bool SoundCheck { get; init; }

    /// <summary>A content folder to play instead of the one found beside the game.</summary>
    public string? ContentDir { get; init; }

    /// <summary>The scene to load from content/scenes.</summary>
    public string Scene { get; init; } = "Main";

    /// <summary>Hours of play for the balance report; null for a normal run.</summary>
    public double? BalanceHours { get; init; }

    /// <summary>Where the balance report is written.</summary>
    public string? OutDir { get; init; }

    /// <summary>Options for the game itself, by name without the dashes (see <see cref="Tarn.Platform.LaunchOptions"/>).</summary>
    public IReadOnlyDictionary<string, string> GameOptions { get; init; } = NoGameOptions;

    /// <summary>
    /// Shared by the records that have no game options, so it must stay empty: Parse copies the
    /// dictionary before adding a key instead of writing into it.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, string> NoGameOptions = new Dictionary<string, string>();

    /// <summary>
    /// Rows for the help text, printed in this order. An empty Argument marks a switch that takes
    /// no value.
    /// </summary>
    private static readonly (string Flag, string Argument, string Text)[] Flags =
    {
        ("--data-dir", "DIR", "folder for saves, the sprite cache and screenshots"),
        ("--seed", "N", "seed of the game's random numbers"),
        ("--frames", "N", "quit after N frames, saving as on closing"),
        ("--screenshot", "FILE", "save the last frame as a PNG"),
        ("--screenshot-frames", "N", "with --screenshot and --frames: save each of the last N frames, numbered by frame"),
        ("--autotap", "RATE", "tap the field centre RATE times per second"),
        ("--window", "WxH", $"window size in pixels (default {DefaultWidth}x{DefaultHeight})"),
        ("--fullscreen", "", "start in fullscreen (F11 toggles)"),
        ("--headless", "", "no window: run at full speed with 1/60 s frames and print a JSON summary"),
        ("--content", "DIR", "play the content folder DIR instead of the game's own"),
        ("--scene", "NAME", "load content/scenes/NAME.json instead of Main"),
        ("--sound-check", "", "play every sound in turn, naming each"),
        ("--version", "", "print the game's version"),
        ("--help", "", "show this list"),
    };

    private static readonly (string Flag, string Argument, string Text)[] DeveloperFlags =
    {
        ("--start-level", "N", "start on stage N (sets the player level after loading)"),
        ("--autoplay", "", "a demo player taps, claims the bonuses and fires the boosters"),
        ("--show-menu", "FIELD", "open menus at start by their MenuManager fields, comma-separated (menuSetting, ...)"),
        ("--show-page", "FIELD", "show a page of the bottom panel at start (scrollGun, scrollUpgrade, scrollBooster, scrollShop)"),
        ("--balance", "HOURS", "play HOURS of autoplay headless and write a balance report (needs --out)"),
        ("--out", "DIR", "the folder for the balance report's CSV files and chart"),
        ("--write-icon", "FILE", "write the game's icon as a PNG and quit (used when packaging a release)"),
    };

    // Handed to the game as they are; the game checks them and warns about bad values.
    private static readonly (string Flag, string Argument, string Text)[] AdFlags =
    {
        ("--ads-key", "KEY", "the ad layer's application key (none is built in: without one no ads load)"),
        ("--ads-rewarded", "MODE", "rewarded videos: AlwaysReady, NeverReady or ReadyAfterDelay (default)"),
        ("--ads-interstitial", "MODE", "interstitials, as above (default NeverReady)"),
        ("--ads-banner", "MODE", "banners, as above (default NeverReady)"),
        ("--ads-delay", "SECONDS", "how long a delayed ad takes to load (default 3)"),
        ("--ads-video-seconds", "SECONDS", "how long a rewarded video runs (default 5)"),
    };

    /// <summary>
    /// The value is passed on unchecked under the key "time-url"; Parse refuses it only when it is
    /// missing or empty.
    /// </summary>
    private static readonly (string Flag, string Argument, string Text)[] TimeFlags =
    {
        ("--time-url", "URL", "base address of the time service the daily tasks take their day from (none is built in: without one the device clock is used)"),
    };

    /// <summary>Reads the arguments; on a fault returns null and sets <paramref name="error"/>.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new CommandLine();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            // Takes the argument after the flag and moves the loop's own index past it, so the
            // walk does not read the value as a flag. An argument starting with two dashes is left
            // in place and null is returned: "--data-dir --headless" fails for want of a folder. A
            // single dash is let through, which is what allows "--seed -5".
            string? NextValue()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return args[++i];
                return null;
            }

            switch (flag)
            {
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--version":
                    options = options with { Version = true };
                    break;
                case "--fullscreen":
                    options = options with { Fullscreen = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--sound-check":
                    options = options with { SoundCheck = true };
                    break;
                case "--data-dir":
                    // The length pattern refuses null, for a missing value, and an empty argument
                    // in one test.
                    if (NextValue() is not { Length: > 0 } dir)
                        return Fail(out error, "--data-dir needs a folder");
                    options = options with { DataDir = dir };
                    break;
                case "--screenshot":
                    if (NextValue() is not { Length: > 0 } file)
                        return Fail(out error, "--screenshot needs a file name");
                    options = options with { Screenshot = file };
                    break;
                case "--write-icon":
                    if (NextValue() is not { Length: > 0 } icon)
                        return Fail(out error, "--write-icon needs a file name");
                    options = options with { WriteIcon = icon };
                    break;
                case "--content":
                    if (NextValue() is not { Length: > 0 } content)
                        return Fail(out error, "--content needs a folder");
                    options = options with { ContentDir = content };
                    break;
                case "--scene":
                    // The name becomes part of content/scenes/NAME.json, so separators and dots
                    // are refused: "Main" passes, while "Main.json" and "../Main" do not.
                    if (NextValue() is not { Length: > 0 } scene || scene.IndexOfAny(['/', '\\', '.']) >= 0)
                        return Fail(out error, "--scene needs a scene name (no folders or extension)");
                    options = options with { Scene = scene };
                    break;
                case "--seed":
                    // TryParse returns false for null, so a missing value and a malformed one
                    // share this message. NumberStyles.Integer permits a leading sign, unlike the
                    // counts below, so negative seeds are accepted.
                    if (!int.TryParse(NextValue(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                        return Fail(out error, "--seed needs a whole number");
                    options = options with { Seed = seed };
                    break;
                case "--screenshot-frames":
                    // NumberStyles.None admits digits alone, so "+3", "-3" and " 3" fail to parse,
                    // as does a number too large for an int. The comparison is left to catch 0.
                    if (!int.TryParse(NextValue(), NumberStyles.None, CultureInfo.InvariantCulture, out int shots) || shots < 1)
                        return Fail(out error, "--screenshot-frames needs a count of at least 1");
                    options = options with { ScreenshotFrames = shots };
                    break;
                case "--frames":
                    if (!int.TryParse(NextValue(), NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        return Fail(out error, "--frames needs a count of at least 1");
                    options = options with { Frames = frames };
                    break;
                case "--autotap":
                    // NaN would slip through both range comparisons, since each is false for it,
                    // so finiteness is tested separately. Exponents are accepted: "1e2" is 100
                    // taps per second. Zero is valid and means no taps.
                    if (!float.TryParse(NextValue(), NumberStyles.Float, CultureInfo.InvariantCulture, out float rate)
                        || !float.IsFinite(rate) || rate < 0 || rate > 1000)
                        return Fail(out error, "--autotap needs a rate between 0 and 1000 taps per second");
                    options = options with { AutoTapRate = rate };
                    break;
                case "--window":
                    if (!TryParseSize(NextValue(), out int width, out int height))
                        return Fail(out error, "--window needs a size such as 540x960 (each side 64 to 8192)");
                    options = options with { WindowWidth = width, WindowHeight = height };
                    break;
                case "--start-level":
                    if (!int.TryParse(NextValue(), NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1)
                        return Fail(out error, "--start-level needs a stage number of at least 1");
                    // The number is written back in invariant form, so "007" reaches the game as
                    // "7". Building a new dictionary from the old one keeps game options read
                    // earlier and leaves the shared empty one untouched.
                    options = options with { GameOptions = new Dictionary<string, string>(options.GameOptions) { ["start-level"] = level.ToString(CultureInfo.InvariantCulture) } };
                    break;
                case "--balance":
                    // Fractions are allowed: 0.5 hours becomes 108,000 frames in BalanceRun. Zero
                    // is refused, as are NaN and infinity.
                    if (!double.TryParse(NextValue(), NumberStyles.Float, CultureInfo.InvariantCulture, out double hours)
                        || !double.IsFinite(hours) || hours <= 0 || hours > MaxBalanceHours)
                        return Fail(out error, $"--balance needs a number of hours above 0 and at most {MaxBalanceHours}");
                    options = options with { BalanceHours = hours };
                    break;
                case "--out":
                    if (NextValue() is not { Length: > 0 } outDir)
                        return Fail(out error, "--out needs a folder");
                    options = options with { OutDir = outDir };
                    break;
                case "--autoplay":
                    // A switch without a value, so NextValue is not called and the following
                    // argument is read as a flag of its own.
                    options = options with { GameOptions = new Dictionary<string, string>(options.GameOptions) { ["autoplay"] = "" } };
                    break;
                // These flags share one case because their values go to the game as typed. A flag
                // added here needs no property on the record, just a row in a help table.
                case "--show-menu" or "--show-page" or "--time-url" or "--ads-key" or "--ads-rewarded" or "--ads-interstitial" or "--ads-banner" or "--ads-delay" or "--ads-video-seconds":
                    if (NextValue() is not { Length: > 0 } value)
                        return Fail(out error, $"{flag} needs a value (see --help)");
                    // Slicing off the two dashes gives the key, so "--ads-delay 5" is stored as
                    // "ads-delay" with the text "5".
                    options = options with { GameOptions = new Dictionary<string, string>(options.GameOptions) { [flag[2..]] = value } };
                    break;
                default:
                    // Stray values end up here too: in "--fullscreen yes" the switch takes no
                    // value, so "yes" is reported as an unknown option.
                    return Fail(out error, $"unknown option '{flag}' (see --help)");
            }
        }

        // Checked after the loop because either flag may come first. The headless loop updates the
        // game without drawing, so there is no frame to save.
        if (options.Headless && options.Screenshot is not null)
            return Fail(out error, "--screenshot needs a window: it cannot be used with --headless");
        // The reverse is accepted: --out without --balance parses and just fills OutDir.
        if (options.BalanceHours is not null && options.OutDir is null)
            return Fail(out error, "--balance needs --out DIR for its report");
        return options;
    }

    /// <summary>
    /// Lists the host's flags first, then the ad, time and developer groups. Lines end in a plain
    /// newline on every platform.
    /// </summary>
    public static string HelpText()
    {
        var text = new StringBuilder("Usage: Tarn.Desktop [options]\n\nOptions:\n");
        AppendFlags(text, Flags);
        text.Append("\nAd options (also read from ads.json in the data folder):\n");
        AppendFlags(text, AdFlags);
        text.Append("\nTime option (also read from time.json in the data folder):\n");
        AppendFlags(text, TimeFlags);
        text.Append("\nDeveloper options:\n");
        AppendFlags(text, DeveloperFlags);
        text.Append("\nF11 toggles fullscreen, F12 saves a screenshot in the data folder, Escape is the back key; F1 shows the game's keys.\n");
        return text.ToString();
    }

    /// <summary>
    /// The column is measured for one table at a time, so groups may differ in width. In the first
    /// group the longest entry is "--screenshot-frames N" with 21 characters; it is padded to 23,
    /// and with the indent of two its description begins after 25.
    /// </summary>
    private static void AppendFlags(StringBuilder text, (string Flag, string Argument, string Text)[] flags)
    {
        // One column for the flags, wide enough for the longest, so descriptions always line up.
        int width = 0;
        // The added 1 is the space between flag and argument, which is also written when the
        // argument is empty, so the measured and printed lengths agree.
        foreach (var (flag, argument, _) in flags)
            width = Math.Max(width, flag.Length + 1 + argument.Length);
        foreach (var (flag, argument, description) in flags)
            text.Append("  ").Append($"{flag} {argument}".PadRight(width + 2)).Append(description).Append('\n');
    }

    /// <summary>
    /// Splits at the first x, in either case, and needs digits on both sides. "540x960" gives 540
    /// and 960; "x960", "540x" and "540x960x2" fail. After a failure the out values may hold a
    /// partly read size, so callers must go by the result.
    /// </summary>
    private static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (text is null)
            return false;
        // The index is -1 without an x and 0 without a width; the x > 0 test refuses both before
        // the text is sliced.
        int x = text.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 8192 && height is >= 64 and <= 8192;
    }

    /// <summary>
    /// Sets the message and returns null in one expression, so a failing case in Parse can leave
    /// with a single return. Callers can rely on a null result coming with a message, and on a null
    /// error coming with options.
    /// </summary>
    private static CommandLine? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }
}
