namespace Tarn;

/// <summary>The ad network's settings for one device platform.</summary>
public sealed class PlatformConfig
{
    /// <summary>The ad network's application key; empty when none is configured here.</summary>
    public string AppId = "";
}
