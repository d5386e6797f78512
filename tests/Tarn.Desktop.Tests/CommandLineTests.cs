/*
 * Checks how CommandLine.Parse turns an argument list into either filled options with a null
 * error, or null options with an error text. It calls the parser directly, so no game is started.
 * Accepted lines are compared with expected values, while refused lines share one table that pairs
 * a command line with the text its error must contain. Settings meant for the game itself are
 * checked as text in GameOptions, and the help text is checked on its own.
 */
namespace Tarn.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void No_arguments_give_a_portrait_window_without_limits()
    {
        var options = CommandLine.Parse([], out string? error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Equal((540, 960), (options.WindowWidth, options.WindowHeight));
        Assert.False(options.Headless);
        Assert.Null(options.Frames);
        Assert.Equal(0f, options.AutoTapRate);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // The window size differs from the 540 × 960 default and the switches are turned on, so an
        // option that was ignored shows up as a difference. The path with a space must come
        // through whole, because each array element is one argument.
        var options = CommandLine.Parse(
            ["--data-dir", "/tmp/tarn data", "--seed", "-42", "--frames", "300", "--screenshot", "out.png",
             "--screenshot-frames", "4", "--autotap", "5.5", "--window", "720x1280", "--fullscreen", "--content", "mods/content",
             "--scene", "Menu", "--sound-check", "--version", "--write-icon", "icon.png"], out string? error);

        Assert.Null(error);
        // Comparing whole objects also catches an option that changes a property it should leave
        // alone. This relies on CommandLine having value equality, since the expected object is a
        // separate instance.
        Assert.Equal(new CommandLine
        {
            DataDir = "/tmp/tarn data",
            Seed = -42,
            Frames = 300,
            Screenshot = "out.png",
            ScreenshotFrames = 4,
            AutoTapRate = 5.5f,
            WindowWidth = 720,
            WindowHeight = 1280,
            Fullscreen = true,
            ContentDir = "mods/content",
            Scene = "Menu",
            SoundCheck = true,
            Version = true,
            WriteIcon = "icon.png",
        }, options);
        // Parsed apart from the rest because --headless and --screenshot refuse each other, as the
        // table below shows.
        Assert.True(CommandLine.Parse(["--headless"], out _)!.Headless);
    }

    /// <summary>
    /// The second string is what the error must name. When --headless and --screenshot clash, the
    /// later one is named, so swapping them swaps the expected name. "--balance 2" must name --out,
    /// the partner it lacks, and "--data-dir --headless" shows that a following flag is not taken
    /// as a value.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames -3", "--frames")]
    [InlineData("--frames ten", "--frames")]
    [InlineData("--seed", "--seed")]
    [InlineData("--seed 1.5", "--seed")]
    [InlineData("--autotap -1", "--autotap")]
    [InlineData("--autotap NaN", "--autotap")]
    [InlineData("--autotap 5000", "--autotap")]
    [InlineData("--window 540", "--window")]
    [InlineData("--window 540x", "--window")]
    [InlineData("--window 10x20", "--window")]
    [InlineData("--window 540x960x2", "--window")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--data-dir --headless", "--data-dir")]
    [InlineData("--screenshot", "--screenshot")]
    [InlineData("--screenshot-frames 0", "--screenshot-frames")]
    [InlineData("--headless --screenshot shot.png", "--screenshot")]
    [InlineData("--screenshot shot.png --headless", "--headless")]
    [InlineData("--scene ../secrets", "--scene")]
    [InlineData("--scene Main.json", "--scene")]
    [InlineData("--content", "--content")]
    [InlineData("--write-icon", "--write-icon")]
    [InlineData("--speed 2", "--speed")]
    [InlineData("--start-level", "--start-level")]
    [InlineData("--start-level 0", "--start-level")]
    [InlineData("--start-level -4", "--start-level")]
    [InlineData("--start-level five", "--start-level")]
    [InlineData("--ads-key", "--ads-key")]
    [InlineData("--show-menu --headless", "--show-menu")]
    [InlineData("--balance 2", "--out")]
    [InlineData("--balance 0 --out report", "--balance")]
    [InlineData("--balance -1 --out report", "--balance")]
    [InlineData("--balance Infinity --out report", "--balance")]
    [InlineData("--balance --out report", "--balance")]
    [InlineData("--out", "--out")]
    [InlineData("frames", "frames")]
    public void Faulty_arguments_are_refused_with_the_flag_named(string arguments, string named)
    {
        // The split is on every space, so a case in this table cannot hold a value that itself
        // contains one.
        var options = CommandLine.Parse(arguments.Split(' '), out string? error);

        Assert.Null(options);
        Assert.Contains(named, error);
    }

    [Fact]
    public void The_start_level_is_handed_to_the_game_by_name()
    {
        var options = CommandLine.Parse(["--start-level", "40", "--seed", "3"], out string? error);

        Assert.Null(error);
        // The key loses its leading dashes and the value stays text: "--start-level 40" becomes
        // "start-level" = "40". The seed must not appear here, since it has a property of its own.
        Assert.Equal(new Dictionary<string, string> { ["start-level"] = "40" }, options!.GameOptions);
        Assert.Empty(CommandLine.Parse([], out _)!.GameOptions);
    }

    [Fact]
    public void The_ad_settings_and_the_menu_to_show_are_handed_to_the_game_as_written()
    {
        var options = CommandLine.Parse(["--ads-key", "k-1", "--ads-rewarded", "NeverReady", "--ads-delay", "0.5", "--show-menu", "menuSetting"], out string? error);

        Assert.Null(error);
        Assert.Equal(new Dictionary<string, string>
        {
            ["ads-key"] = "k-1",
            ["ads-rewarded"] = "NeverReady",
            ["ads-delay"] = "0.5",
            ["show-menu"] = "menuSetting",
        }, options!.GameOptions);
        Assert.Contains("--ads-video-seconds SECONDS", CommandLine.HelpText());
    }

    [Fact]
    public void Help_is_asked_for_and_lists_every_flag()
    {
        var options = CommandLine.Parse(["--help"], out _);
        string help = CommandLine.HelpText();

        Assert.True(options!.Help);
        foreach (string flag in new[] { "--data-dir", "--seed", "--frames", "--screenshot", "--autotap", "--window", "--fullscreen", "--headless", "--content", "--scene", "--sound-check", "--version", "--help" })
            Assert.Contains(flag, help);
        // The match includes a bare \n, so help text built with the platform's line ending would
        // fail on Windows. It also fixes --start-level as the first entry under that heading.
        Assert.Contains("Developer options:\n  --start-level N", help);
    }
}
