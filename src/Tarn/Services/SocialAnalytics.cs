using System.Globalization;
using System.Text.Json;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The app-event log: every event becomes one JSON line
/// {"name": ..., "parameters": {...}, "utc": ...} at the end of "analytics.jsonl" in the data
/// folder. Starting it reports the app's activation as the event "app_activated".
/// </summary>
public sealed class SocialAnalytics : IAnalytic
{
    public const string FileName = "analytics.jsonl";
    public const string ActivationEvent = "app_activated";

    private static readonly Dictionary<string, object> NoParameters = new();

    private readonly GameServices _services;
    private bool _initialised;
    private bool _reportedFailure;

    public SocialAnalytics(GameServices services) => _services = services;

    public void Init()
    {
        // The log needs no set-up of its own; once ready it reports the activation.
        _initialised = true;
        TrackEvent(ActivationEvent);
    }

    public void TrackEvent(string eventName) => TrackEvent(eventName, NoParameters);

    public void TrackEvent(string eventName, Dictionary<string, object> parameters)
    {
        if (!_initialised)
            return;
        try
        {
            _services.Storage.Append(FileName, Line(eventName, parameters, _services.Clock.UtcNow));
        }
        catch (Exception problem) when (StorageFailure.IsStorageError(problem))
        {
            // Analytics never stops the game, and a folder that refuses one line refuses them all: say so once.
            if (_reportedFailure)
                return;
            _reportedFailure = true;
            _services.Log.Warning($"Analytics events are not being written to {FileName} ({StorageFailure.Describe(problem)}): {problem.Message}");
        }
    }

    public void ApplicationOnPause(bool paused)
    {
    }

    /// <summary>The event's line, newline included; parameter values are written as text.</summary>
    public static byte[] Line(string eventName, Dictionary<string, object> parameters, DateTime utc)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("name", eventName);
            json.WriteStartObject("parameters");
            foreach (var (key, value) in parameters)
                json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture));
            json.WriteEndObject();
            json.WriteString("utc", utc.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
