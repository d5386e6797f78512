using Tarn.Platform;

namespace Tarn;

/// <summary>
/// Forwards the game's analytics events, with optional text parameters, to every sink in order.
/// Sinks read the parameters during the call only, so the one-parameter form passes the same
/// dictionary every time.
/// </summary>
public sealed class TrackingManager : SceneSingleton<TrackingManager>
{
    private readonly List<IAnalytic> _analytics = new();
    private readonly Dictionary<string, object> _oneParameter = new(1);
    private readonly WholeNumberText _number = new();

    /// <summary>The sinks, in the order events reach them.</summary>
    public List<IAnalytic> Analytics => _analytics;

    public void TrackEvent(string eventName)
    {
        foreach (var sink in _analytics)
            sink.TrackEvent(eventName);
    }

    public void TrackEvent(string eventName, Dictionary<string, object> parameters)
    {
        foreach (var sink in _analytics)
            sink.TrackEvent(eventName, parameters);
    }

    public void TrackEvent(string eventName, string key, object value)
    {
        _oneParameter.Clear();
        _oneParameter[key] = value;
        TrackEvent(eventName, _oneParameter);
        _oneParameter.Clear();
    }

    /// <summary>Passes {key: value} with the value as its decimal text, written where a sink reads it rather than made for the event.</summary>
    public void TrackEvent(string eventName, string key, long value)
    {
        _number.Value = value;
        TrackEvent(eventName, key, (object)_number);
    }

    protected override void Start()
    {
        _analytics.Add(new SocialAnalytics(Services));
        foreach (var sink in _analytics)
            sink.Init();
    }

    protected override void OnApplicationPause(bool paused)
    {
        foreach (var sink in _analytics)
            sink.ApplicationOnPause(paused);
    }
}
