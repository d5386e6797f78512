/*
 * Checks how ad settings are put together from defaults, a JSON file in storage and command line
 * options, in rising order of precedence. Each test goes through the Load helper, then looks at
 * the resulting settings and, for bad input, at the lines in the in-memory log.
 */
using System.Text;

namespace Tarn.Platform.Tests.Ads;

public sealed class AdSdkSettingsTests
{
    private readonly MemoryLog _log = new();

    /// <summary>
    /// A null file leaves the storage empty, which is a different case from a file with unreadable
    /// content.
    /// </summary>
    private AdSdkSettings Load(string? file, params (string name, string value)[] options)
    {
        var storage = new MemoryStorage();
        if (file is not null)
            storage.WriteAllBytes(AdSdkSettings.FileName, Encoding.UTF8.GetBytes(file));
        var launch = new LaunchOptions(options.Select(o => new KeyValuePair<string, string>(o.name, o.value)));
        return AdSdkSettings.Load(storage, launch, _log);
    }

    [Fact]
    public void Without_a_file_or_options_there_is_no_key_and_videos_load_after_a_delay()
    {
        var settings = Load(null);

        Assert.Equal("", settings.AppKey);
        Assert.Equal(AdAvailability.ReadyAfterDelay, settings.RewardedVideo);
        Assert.Equal(AdAvailability.NeverReady, settings.Interstitial);
        Assert.Equal(AdAvailability.NeverReady, settings.Banner);
    }

    [Fact]
    public void The_command_line_wins_over_the_file_and_bad_values_keep_what_was_there()
    {
        // The key is trimmed and "alwaysready" matches whatever its case. "sometimes" is no known
        // value, so the banner keeps its default; "soon" is no number, so the delay keeps the
        // file's 7. A video length of -4 comes out as 1.
        var settings = Load(
            """{ "appKey": "file-key", "rewardedVideo": "NeverReady", "readyDelaySeconds": 7, "videoSeconds": -4 }""",
            ("ads-key", " line-key "), ("ads-rewarded", "alwaysready"), ("ads-banner", "sometimes"), ("ads-delay", "soon"));

        Assert.Equal("line-key", settings.AppKey);
        Assert.Equal(AdAvailability.AlwaysReady, settings.RewardedVideo);
        Assert.Equal(AdAvailability.NeverReady, settings.Banner);
        Assert.Equal(7f, settings.ReadyDelaySeconds);
        Assert.Equal(1f, settings.VideoSeconds);
        Assert.Contains(_log.Lines, line => line.Text.Contains("--ads-banner"));
        Assert.Contains(_log.Lines, line => line.Text.Contains("--ads-delay"));
    }

    [Fact]
    public void A_file_that_is_not_valid_gives_the_defaults_and_a_warning()
    {
        // Unquoted and cut short, so parsing fails; loading still returns settings instead of
        // throwing.
        var settings = Load("{ appKey: ");

        Assert.Equal("", settings.AppKey);
        Assert.Contains(_log.Lines, line => line.Level == LogLevel.Warning && line.Text.Contains(AdSdkSettings.FileName));
    }
}
