using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The contract between <see cref="AdsManager"/> and an ad network. The base versions only keep
/// state: Init marks the adapter started, the show operations keep their callback, nothing is
/// ever available and the requests do nothing. Adapters whose network does not load ads by
/// itself can run the base's request loops (<see cref="StartAdsThread"/>).
/// </summary>
public abstract class BaseAdsAdapter : Component
{
    protected bool mInited;
    protected BaseAdapterConfig? mConfig;
    protected BannerPosition mBannerPosition = BannerPosition.Bottom;
    protected readonly bool[] mAdsEnable = new bool[(int)AdsType.NUM];
    protected readonly SequenceHandle[] mAdsThreadHolder = new SequenceHandle[(int)AdsType.NUM];
    protected bool mBannerVisibility;
    protected Action<bool>? mVideoRewardCallback;
    protected Action? mInterstitialEndCallback;

    public static event Action InternalEventOnBannerAdsChanged
    {
        add => InternalEventOnBannerAdsChangedListeners.Add(value);
        remove => InternalEventOnBannerAdsChangedListeners.Remove(value);
    }

    private static readonly EventList InternalEventOnBannerAdsChangedListeners = new();

    public static event Action InternalEventOnInterstitialAdsChanged
    {
        add => InternalEventOnInterstitialAdsChangedListeners.Add(value);
        remove => InternalEventOnInterstitialAdsChangedListeners.Remove(value);
    }

    private static readonly EventList InternalEventOnInterstitialAdsChangedListeners = new();

    public static event Action InternalEventOnRewardAdsChanged
    {
        add => InternalEventOnRewardAdsChangedListeners.Add(value);
        remove => InternalEventOnRewardAdsChangedListeners.Remove(value);
    }

    private static readonly EventList InternalEventOnRewardAdsChangedListeners = new();

    public bool isBannerVisible => mBannerVisibility;

    public virtual void Init(object[] parameters)
    {
        if (parameters.Length > 0 && parameters[0] is BaseAdapterConfig config)
            mConfig = config;
        mInited = true;
    }

    /// <summary>Switches the request loop of each ad type on or off (index = <see cref="AdsType"/>).</summary>
    public virtual void StartAdsThread(bool[] status)
    {
        for (int i = 0; i < status.Length; i++)
        {
            if (i >= mAdsEnable.Length)
            {
                if (status[i])
                    StartSequence(CRAutoRequestThread((AdsType)i));
                continue;
            }

            if (status[i] == mAdsEnable[i])
                continue;
            mAdsEnable[i] = status[i];
            if (status[i])
                mAdsThreadHolder[i] = StartSequence(CRAutoRequestThread((AdsType)i));
            else
                StopSequence(mAdsThreadHolder[i]);
        }
    }

    public virtual void SetBannerPosition(BannerPosition position) => mBannerPosition = position;

    public virtual void ShowAdsBanner() => mBannerVisibility = true;

    public virtual void HideAdsBanner() => mBannerVisibility = false;

    public virtual void ShowAdsInterstitial(Action callback) => mInterstitialEndCallback = callback;

    public virtual void ShowAdsReward(Action<bool> callback) => mVideoRewardCallback = callback;

    public virtual bool IsInterstitialAvailable() => false;

    public virtual bool IsRewardedVideoAvailable() => false;

    /// <summary>The game went to the background (true) or came back (false).</summary>
    public virtual void OnPause(bool paused) { }

    /// <summary>A request of the given type finished.</summary>
    public virtual void AdsRequestCallback(AdsType type, bool result) { }

    public virtual void RequestBannerAds() { }

    public virtual void RequestInterstitialAds() { }

    public virtual void RequestRewardAds() { }

    /// <summary>
    /// The request loop of one ad type: waits the first delay plus the type's number, then asks
    /// for an ad every <see cref="BaseAdapterConfig.AdsRequestInterval"/> seconds while the type
    /// is switched on.
    /// </summary>
    protected virtual IEnumerator<Wait> CRAutoRequestThread(AdsType type)
    {
        if (type is not (AdsType.Banner or AdsType.Interstitial or AdsType.RewardedVideo))
        {
            Services.Log.Error("Missing request function for ads type " + type);
            yield break;
        }

        var config = mConfig ?? new BaseAdapterConfig();
        yield return Wait.RealSeconds(config.AdsFirstDelayTime + (int)type);
        while (mAdsEnable[(int)type])
        {
            Request(type);
            yield return Wait.RealSeconds(config.AdsRequestInterval);
        }
    }

    protected static void RaiseBannerAdsChanged() => InternalEventOnBannerAdsChangedListeners.Raise();

    protected static void RaiseInterstitialAdsChanged() => InternalEventOnInterstitialAdsChangedListeners.Raise();

    protected static void RaiseRewardAdsChanged() => InternalEventOnRewardAdsChangedListeners.Raise();

    private void Request(AdsType type)
    {
        switch (type)
        {
            case AdsType.Banner:
                RequestBannerAds();
                break;
            case AdsType.Interstitial:
                RequestInterstitialAds();
                break;
            default:
                RequestRewardAds();
                break;
        }
    }
}
