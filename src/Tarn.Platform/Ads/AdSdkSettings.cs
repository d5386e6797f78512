using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarn.Platform;

/// <summary>
/// How the desktop ad layer behaves. Nothing here is built in that a player would need to
/// change in code: the application key has no default at all, and every value can be set in
/// the file <see cref="FileName"/> in the game's data folder or on the command line
/// (<c>--ads-key</c>, <c>--ads-rewarded</c>, <c>--ads-interstitial</c>, <c>--ads-banner</c>,
/// <c>--ads-delay</c>, <c>--ads-video-seconds</c>), the command line winning.
/// </summary>
public sealed class AdSdkSettings
{
    public const string FileName = "ads.json";

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>The application key the ad layer is started with; empty means none was given.</summary>
    public string AppKey { get; set; } = "";

    public AdAvailability RewardedVideo { get; set; } = AdAvailability.ReadyAfterDelay;
    public AdAvailability Interstitial { get; set; } = AdAvailability.NeverReady;
    public AdAvailability Banner { get; set; } = AdAvailability.NeverReady;

    /// <summary>Real seconds a delayed load takes (and a load that finds no ad, whatever the mode).</summary>
    public float ReadyDelaySeconds { get; set; } = 3f;

    /// <summary>Real seconds a rewarded video runs before its reward is earned.</summary>
    public float VideoSeconds { get; set; } = 5f;

    /// <summary>The settings file of the data folder, then the command line; problems are logged and leave the default.</summary>
    public static AdSdkSettings Load(IStorage storage, LaunchOptions options, ILog log)
    {
        var settings = ReadFile(storage, log);
        settings.ApplyOptions(options, log);
        return settings;
    }

    /// <summary>The values a load starts from: never negative, and a video lasts at least a second.</summary>
    public AdSdkSettings Checked()
    {
        ReadyDelaySeconds = float.IsFinite(ReadyDelaySeconds) ? Math.Max(0f, ReadyDelaySeconds) : 0f;
        VideoSeconds = float.IsFinite(VideoSeconds) ? Math.Max(1f, VideoSeconds) : 1f;
        AppKey ??= "";
        return this;
    }

    private static AdSdkSettings ReadFile(IStorage storage, ILog log)
    {
        var bytes = storage.ReadAllBytes(FileName);
        if (bytes is null)
            return new AdSdkSettings();
        try
        {
            return (JsonSerializer.Deserialize<AdSdkSettings>(bytes, JsonOptions) ?? new AdSdkSettings()).Checked();
        }
        catch (JsonException problem)
        {
            log.Warning($"Ads: {FileName} could not be read ({problem.Message}); using the default ad settings.");
            return new AdSdkSettings();
        }
    }

    private void ApplyOptions(LaunchOptions options, ILog log)
    {
        if (options.TryGet("ads-key", out string key))
            AppKey = key.Trim();
        RewardedVideo = ReadAvailability(options, "ads-rewarded", RewardedVideo, log);
        Interstitial = ReadAvailability(options, "ads-interstitial", Interstitial, log);
        Banner = ReadAvailability(options, "ads-banner", Banner, log);
        ReadyDelaySeconds = ReadSeconds(options, "ads-delay", ReadyDelaySeconds, log);
        VideoSeconds = ReadSeconds(options, "ads-video-seconds", VideoSeconds, log);
        Checked();
    }

    private static AdAvailability ReadAvailability(LaunchOptions options, string name, AdAvailability current, ILog log)
    {
        if (!options.TryGet(name, out string text))
            return current;
        if (Enum.TryParse(text, ignoreCase: true, out AdAvailability parsed) && Enum.IsDefined(parsed))
            return parsed;
        log.Warning($"Ads: --{name} takes {string.Join(", ", Enum.GetNames<AdAvailability>())}, not '{text}'.");
        return current;
    }

    private static float ReadSeconds(LaunchOptions options, string name, float current, ILog log)
    {
        if (!options.TryGet(name, out string text))
            return current;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) && float.IsFinite(seconds))
            return seconds;
        log.Warning($"Ads: --{name} takes a number of seconds, not '{text}'.");
        return current;
    }
}
