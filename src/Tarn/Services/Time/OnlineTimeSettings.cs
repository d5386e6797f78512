using System.Globalization;
using System.Text.Json;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// Where the time service lives and how long an attempt may take. No address is built in: it
/// comes from the file <see cref="FileName"/> in the data folder (for example
/// <c>{"url": "http://time.example", "timeoutSeconds": 3}</c>) or from <c>--time-url URL</c>, the
/// command line winning. Without one the game keeps to the device clock.
/// </summary>
public sealed class OnlineTimeSettings
{
    public const string FileName = "time.json";
    public const string UrlOption = "time-url";
    public const float DefaultTimeoutSeconds = 3f;
    public const float MinTimeoutSeconds = 0.1f;
    public const float MaxTimeoutSeconds = 10f;

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The service's base address (http or https); empty means none was given.</summary>
    public string Url { get; set; } = "";

    /// <summary>False keeps to the device clock even when an address is set.</summary>
    public bool UseOnline { get; set; } = true;

    /// <summary>Seconds one attempt may take, headers and body together.</summary>
    public float TimeoutSeconds { get; set; } = DefaultTimeoutSeconds;

    /// <summary>The file of the data folder, then the command line; problems are logged and leave the default.</summary>
    public static OnlineTimeSettings Load(IStorage storage, LaunchOptions options, ILog log)
    {
        var settings = ReadFile(storage, log);
        if (options.TryGet(UrlOption, out string url))
            settings.Url = url;
        settings.Url = (settings.Url ?? "").Trim();
        settings.TimeoutSeconds = float.IsFinite(settings.TimeoutSeconds)
            ? Math.Clamp(settings.TimeoutSeconds, MinTimeoutSeconds, MaxTimeoutSeconds)
            : DefaultTimeoutSeconds;
        return settings;
    }

    private static OnlineTimeSettings ReadFile(IStorage storage, ILog log)
    {
        var bytes = storage.ReadAllBytes(FileName);
        if (bytes is null)
            return new OnlineTimeSettings();
        try
        {
            return JsonSerializer.Deserialize<OnlineTimeSettings>(bytes, JsonOptions) ?? new OnlineTimeSettings();
        }
        catch (JsonException problem)
        {
            log.Warning(string.Format(CultureInfo.InvariantCulture, "OnlineTime: {0} could not be read ({1}); using the device clock.", FileName, problem.Message));
            return new OnlineTimeSettings { UseOnline = false };
        }
    }
}
