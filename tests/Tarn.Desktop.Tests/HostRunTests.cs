/*
 * Runs the built host as its own process and checks what a user or script sees: exit codes, both
 * output streams and the files it writes. Headless runs, the version, the icon and faulty
 * arguments need no display. The window and sound tests run under a virtual display and are
 * skipped where none can be started. Each test has its own folder, used for game data and for
 * files to be examined.
 */
using System.Text.Json;
using SkiaSharp;
using Tarn.Platform;

namespace Tarn.Desktop.Tests;

[Collection(DesktopProcess.VirtualDisplay)]
public sealed class HostRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarn-host-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder is made here because tests write into it themselves, and Dispose deletes it
    /// without checking that it exists.
    /// </summary>
    public HostRunTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_headless_run_prints_its_summary_as_json()
    {
        var run = DesktopProcess.Run(["--headless", "--frames", "120", "--autotap", "5", "--seed", "7", "--data-dir", _folder]);

        // The error stream is passed as the message, so a failed run shows its reason in the test
        // report.
        Assert.True(run.ExitCode == 0, run.Errors);
        // The parser accepts one JSON value and nothing after it, so standard output must hold the
        // summary alone. The version line therefore belongs on the error stream, as checked at the
        // end.
        using var summary = JsonDocument.Parse(run.Output);
        var root = summary.RootElement;
        Assert.Equal(120, root.GetProperty("frames").GetInt32());
        Assert.Equal(2.0, root.GetProperty("gameSeconds").GetDouble(), 2);
        Assert.Equal(10, root.GetProperty("presses").GetInt32());
        Assert.True(root.GetProperty("meanUpdateMs").GetDouble() >= 0);
        Assert.True(root.GetProperty("worstUpdateMs").GetDouble() >= root.GetProperty("meanUpdateMs").GetDouble());
        // The later figure covers only some of the same frames, so it cannot exceed the worst of
        // them all.
        Assert.True(root.GetProperty("worstUpdateMsAfterFirstSecond").GetDouble() <= root.GetProperty("worstUpdateMs").GetDouble());
        // At 60 frames a second the first second takes 60 of the 120 frames, which leaves at most
        // 60 to count.
        Assert.InRange(root.GetProperty("framesOver8MsAfterFirstSecond").GetInt32(), 0, 60);
        // Game time over update time: 1/60 s a frame over the mean update.
        double mean = root.GetProperty("meanUpdateMs").GetDouble();
        // The tolerance is 5 % of the expected value, since the two printed figures may be
        // rounded. With a mean of 0.5 ms the factor is 33.3, give or take 1.67.
        Assert.Equal(1000.0 / 60.0 / mean, root.GetProperty("realTimeFactor").GetDouble(), 0.05 * 1000.0 / 60.0 / mean);
        Assert.True(root.GetProperty("bytesPerFrame").GetDouble() >= 0);
        Assert.Equal(JsonValueKind.Object, root.GetProperty("game").ValueKind);
        Assert.True(File.Exists(Path.Combine(_folder, "device-id")));
        Assert.StartsWith($"Tarn {GameVersion.Current} (", run.Errors);
    }

    [Fact]
    public void The_version_is_printed_alone()
    {
        var run = DesktopProcess.Run(["--version"]);

        Assert.Equal(0, run.ExitCode);
        // The pattern is anchored at both ends, so a log line before or after the version fails.
        // The dots of the version are escaped to match only themselves.
        Assert.Matches($@"^Tarn {System.Text.RegularExpressions.Regex.Escape(GameVersion.Current)} \([a-z]+-[a-z0-9]+, \.NET 10\.[0-9.]+\)\r?\n$", run.Output);
    }

    [Fact]
    public void The_icon_is_written_as_a_square_picture_on_a_rounded_tile()
    {
        // The packaging folder does not exist yet, so the host has to create it.
        string icon = Path.Combine(_folder, "packaging", "tarn.png");

        var run = DesktopProcess.Run(["--write-icon", icon]);

        Assert.True(run.ExitCode == 0, run.Errors);
        using var bitmap = SKBitmap.Decode(icon);
        Assert.NotNull(bitmap);
        Assert.Equal((256, 256), (bitmap.Width, bitmap.Height));
        // A point 2 pixels in from the corner lies outside the rounding and must be clear. The
        // centre and a point 40 pixels from the left edge lie on the tile and must be opaque.
        Assert.Equal(0, bitmap.GetPixel(2, 2).Alpha);
        Assert.Equal(255, bitmap.GetPixel(128, 128).Alpha);
        Assert.Equal(255, bitmap.GetPixel(40, 128).Alpha);
    }

    [Fact]
    public void Faulty_arguments_end_the_host_with_a_message_and_help()
    {
        var run = DesktopProcess.Run(["--frames", "none"]);

        // Refused arguments end with 2, while a start that fails later ends with 1, as in the next
        // test, so a script can tell them apart.
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--frames", run.Errors);
        Assert.Contains("Usage:", run.Errors);
    }

    [Fact]
    public void A_missing_scene_ends_the_host_with_a_message_naming_it()
    {
        // The name is well formed and passes the parser. It fails only when the scene is looked
        // up, which is why the message names a content path and not a flag.
        var run = DesktopProcess.Run(["--headless", "--scene", "Nowhere", "--data-dir", _folder]);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("scenes/Nowhere.json", run.Errors);
        Assert.DoesNotContain("Unhandled exception", run.Errors);
    }

    [XvfbFact]
    public void A_window_run_under_a_virtual_display_draws_frames_and_takes_the_screenshot()
    {
        string screenshot = Path.Combine(_folder, "shot.png");

        var run = DesktopProcess.Run(
            ["--frames", "300", "--autotap", "5", "--screenshot", screenshot, "--data-dir", _folder], underXvfb: true);

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        // A window run reports in a line of text instead of JSON, so the number of presses is
        // captured from it.
        var ran = System.Text.RegularExpressions.Regex.Match(run.Output, @"Tarn ran 300 frames \(.*\), (\d+) presses");
        Assert.True(ran.Success, run.Output);
        // Five taps a second for five seconds or more (a slow machine takes longer and taps more).
        Assert.True(int.Parse(ran.Groups[1].Value) >= 20, run.Output);
        using var bitmap = SKBitmap.Decode(screenshot);
        Assert.NotNull(bitmap);
        Assert.Equal((540, 960), (bitmap.Width, bitmap.Height));
        var colours = new HashSet<uint>();
        // Every fourth pixel each way gives 135 × 240 = 32,400 samples, enough to tell a drawn
        // frame from a blank one without reading all 518,400.
        for (int y = 0; y < bitmap.Height; y += 4)
        {
            for (int x = 0; x < bitmap.Width; x += 4)
                colours.Add((uint)bitmap.GetPixel(x, y));
        }

        Assert.True(colours.Count > 16, $"only {colours.Count} colours: the frame looks blank");
    }

    [XvfbFact]
    public void Every_sound_is_synthesised_loaded_and_played_through_an_audio_device()
    {
        // ALSA's null device: a real audio device to raylib that plays into nothing.
        string alsa = Path.Combine(_folder, "asound.conf");
        // The file must be in place before the process starts, because ALSA_CONFIG_PATH makes the
        // sound library read it instead of the system's own configuration.
        File.WriteAllText(alsa, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");

        var run = DesktopProcess.Run(["--sound-check", "--frames", "90", "--data-dir", _folder], underXvfb: true,
            environment: new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = alsa });

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        Assert.DoesNotContain("no audio device", run.Output);
        Assert.Contains("Sound check: Button", run.Output);
        Assert.Contains("Sound check: Victory", run.Output);
    }
}
