/*
 * Runs the desktop program as a separate process over a private, deliberately damaged copy of the
 * content and checks how it refuses to start. The constructor makes the copy, a test damages one
 * file through Break, starts the process, and hands its outcome to AssertStopped. Data files are
 * tested headless; fonts, sprites and the icon are tested with a window on a virtual display.
 */
using Tarn.Platform;

namespace Tarn.Desktop.Tests;

/// <summary>
/// The game started over a copy of its content with one file broken or missing: the start stops
/// with one line naming the file (and the row or field), exit 1, and no game runs half loaded.
/// </summary>
[Collection(DesktopProcess.VirtualDisplay)]
public sealed class BrokenContentTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tarn-content-").FullName;
    private readonly string _content;

    public BrokenContentTests()
    {
        // xUnit runs this constructor for each theory row, so every case starts from an intact
        // copy and the shipped content is never damaged.
        _content = Path.Combine(_folder, "content");
        string shipped = ContentLocator.FindOrThrow();
        foreach (string file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the folder layout, so a file under tables/ lands under
            // content/tables/ in the copy.
            string copy = Path.Combine(_content, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Each row gives the file to damage, a breakage name that Break knows, and the text the error
    /// line must contain, which may be a field or another file rather than the damaged one.
    /// </summary>
    public static TheoryData<string, string, string> Breakages => new()
    {
        { "tables/GunConfig.json", "cut short", "tables/GunConfig.json" },
        { "tables/GunConfig.json", "a field of the wrong kind", "levelUnlock" },
        { "tables/StageConfig.json", "missing", "tables/StageConfig.json" },
        { "tables/BossConfig.json", "missing", "tables/BossConfig.json" },
        { "templates/Enemy_Chicken.json", "cut short", "templates/Enemy_Chicken.json" },
        { "scenes/Main.json", "cut short", "scenes/Main.json" },
        { "sounds/sounds.json", "a syntax error", "sounds/sounds.json" },
        // The boss throws keys made from this template: the boss's file is named, with the field.
        { "templates/Key_Bit.json", "missing", "templates/Boss_Computer.json" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_or_missing_content_file_stops_the_start_naming_it(string file, string breakage, string named)
    {
        Break(file, breakage);

        // The data folder also lies inside the temporary folder, so the run keeps its data apart
        // from any real save and Dispose removes it.
        var outcome = DesktopProcess.Run(["--headless", "--frames", "5", "--content", _content, "--data-dir", Path.Combine(_folder, "data")], timeoutSeconds: 60);

        AssertStopped(outcome, named);
    }

    public static TheoryData<string, string> DrawnBreakages => new()
    {
        { "fonts/Comfortaa-Bold.ttf", "missing" },
        { "fonts/Comfortaa-Bold.ttf", "not a font" },
        { "sprites/enemies/chicken.svg", "empty" },
        { "sprites/enemies/bear.svg", "nothing to draw" },
        { "sprites/enemies/chicken.svg", "missing" },
        { "icon.svg", "missing" },
        { "icon.svg", "nothing to draw" },
    };

    [XvfbTheory]
    [MemberData(nameof(DrawnBreakages))]
    public void A_broken_font_sprite_or_icon_stops_the_start_of_the_window_naming_it(string file, string breakage)
    {
        Break(file, breakage);

        var outcome = DesktopProcess.Run(["--frames", "5", "--content", _content, "--data-dir", Path.Combine(_folder, "data")], underXvfb: true, timeoutSeconds: 60);

        // A missing sprite is named by the file that asks for it, with the sprite's name.
        AssertStopped(outcome, breakage == "missing" && file.StartsWith("sprites/", StringComparison.Ordinal) ? "no sprite named 'enemies/chicken'" : file);
    }

    private static void AssertStopped(DesktopProcess.Outcome outcome, string named)
    {
        Assert.Equal(1, outcome.ExitCode);
        // Single fails on no match as well as on two, so the failure must be reported exactly
        // once; other error lines are allowed.
        string line = Assert.Single(outcome.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), line => line.StartsWith("Tarn cannot start", StringComparison.Ordinal));
        Assert.Contains(named, line);
        // This is how .NET indents stack trace lines, so an unhandled exception fails here even if
        // the message is right.
        Assert.DoesNotContain("   at ", outcome.Errors);
        Assert.DoesNotContain("\"frames\"", outcome.Output);
    }

    private void Break(string file, string breakage)
    {
        string path = Path.Combine(_content, file);
        // There is no default case: a misspelt breakage leaves the file intact, and the test then
        // fails because the game starts normally.
        switch (breakage)
        {
            case "missing":
                File.Delete(path);
                break;
            case "cut short":
                string text = File.ReadAllText(path);
                // Keeps the first half of the characters, which leaves the outer JSON object
                // unclosed.
                File.WriteAllText(path, text[..(text.Length / 2)]);
                break;
            case "a field of the wrong kind":
                // Matches the exact text, spacing included, so the table must keep an entry with
                // levelUnlock 4 for this case to break anything.
                File.WriteAllText(path, File.ReadAllText(path).Replace("\"levelUnlock\": 4,", "\"levelUnlock\": \"four\",", StringComparison.Ordinal));
                break;
            case "a syntax error":
                // Doubles every opening brace: {"a":1} becomes {{"a":1}, where a property name is
                // required.
                File.WriteAllText(path, File.ReadAllText(path).Replace("{", "{{", StringComparison.Ordinal));
                break;
            case "not a font":
                File.WriteAllText(path, "not a font at all");
                break;
            case "empty":
                File.WriteAllText(path, "");
                break;
            case "nothing to draw":
                // Well-formed SVG whose only element is an empty defs, so it parses but yields no
                // shapes, unlike the zero-length file above.
                File.WriteAllText(path, "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><defs/></svg>");
                break;
        }
    }
}
