using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The app-event log: every event becomes one JSON line
/// {"name": ..., "parameters": {...}, "utc": ...} at the end of "analytics.jsonl" in the data
/// folder. Starting it reports the app's activation as the event "app_activated". Each line is
/// built in one buffer kept from event to event, and values that can write their own text
/// (numbers, dates) are written without making it.
/// </summary>
public sealed class SocialAnalytics : IAnalytic
{
    public const string FileName = "analytics.jsonl";
    public const string ActivationEvent = "app_activated";

    private static readonly Dictionary<string, object> NoParameters = new();

    // The longest text of a value written without making it: any number or date fits.
    private const int LongestValueText = 64;

    private readonly GameServices _services;
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private readonly Utf8JsonWriter _json;
    private bool _initialised;
    private bool _reportedFailure;

    public SocialAnalytics(GameServices services)
    {
        _services = services;
        _json = new Utf8JsonWriter(_line);
    }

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

    /// <summary>The event's line, newline included, valid until the next event; parameter values are written as text.</summary>
    public ReadOnlySpan<byte> Line(string eventName, Dictionary<string, object> parameters, DateTime utc)
    {
        _line.ResetWrittenCount();
        _json.Reset();
        _json.WriteStartObject();
        _json.WriteString("name", eventName);
        _json.WriteStartObject("parameters");
        Span<char> text = stackalloc char[LongestValueText];
        foreach (var (key, value) in parameters)
        {
            if (value is ISpanFormattable formattable && formattable.TryFormat(text, out int length, default, CultureInfo.InvariantCulture))
                _json.WriteString(key, text[..length]);
            else
                _json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture));
        }

        _json.WriteEndObject();
        utc.ToUniversalTime().TryFormat(text, out int dateLength, "o", CultureInfo.InvariantCulture);
        _json.WriteString("utc", text[..dateLength]);
        _json.WriteEndObject();
        _json.Flush();
        _line.GetSpan(1)[0] = (byte)'\n';
        _line.Advance(1);
        return _line.WrittenSpan;
    }
}
