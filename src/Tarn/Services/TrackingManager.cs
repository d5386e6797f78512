using Tarn.Platform;

namespace Tarn;

/// <summary>Forwards the game's analytics events, with optional text parameters, to every sink in order.</summary>
public sealed class TrackingManager : SceneSingleton<TrackingManager>
{
    private readonly List<IAnalytic> _analytics = new();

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

    public void TrackEvent(string eventName, string key, object value) =>
        TrackEvent(eventName, new Dictionary<string, object> { [key] = value });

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
