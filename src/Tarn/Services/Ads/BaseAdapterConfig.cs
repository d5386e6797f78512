namespace Tarn;

/// <summary>The timing of an ad adapter's own request loops.</summary>
public class BaseAdapterConfig
{
    /// <summary>Seconds before a request loop first asks for an ad (plus the ad type's number).</summary>
    public float AdsFirstDelayTime = 10f;

    /// <summary>Seconds between two requests of a loop.</summary>
    public float AdsRequestInterval = 30f;
}
