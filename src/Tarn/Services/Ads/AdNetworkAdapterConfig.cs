namespace Tarn;

/// <summary>
/// The settings of <see cref="AdNetworkAdapter"/>: the template of the object the ad network
/// needs in the scene and the application keys. No key ships with the game: an empty key here
/// leaves it to the ad layer's own settings (the data folder's ads.json or --ads-key).
/// </summary>
public sealed class AdNetworkAdapterConfig : BaseAdapterConfig
{
    /// <summary>Template of the ad network's event object; empty for a bare object.</summary>
    public string EventPrefab = "";

    public PlatformConfig Android = new();
    public PlatformConfig iOS = new();
}
