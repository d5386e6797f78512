namespace Tarn;

/// <summary>A place analytics events go to.</summary>
public interface IAnalytic
{
    void Init();

    void TrackEvent(string eventName);

    void TrackEvent(string eventName, Dictionary<string, object> parameters);

    void ApplicationOnPause(bool paused);
}
