namespace Tarn.Platform;

/// <summary>When the desktop ad layer has an ad of a kind ready to show.</summary>
public enum AdAvailability
{
    /// <summary>Every load succeeds at once: an ad is ready again as soon as the last one closes.</summary>
    AlwaysReady,

    /// <summary>No ad ever loads; each load reports "no fill" after the delay.</summary>
    NeverReady,

    /// <summary>Each load succeeds after <see cref="AdSdkSettings.ReadyDelaySeconds"/> of real time.</summary>
    ReadyAfterDelay,
}
