namespace Tarn;

/// <summary>The kinds of ad; <see cref="NUM"/> is their count.</summary>
public enum AdsType
{
    Banner = 0,
    Interstitial = 1,
    RewardedVideo = 2,
    NUM = 3,
}
