using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The one way the game plays rewarded videos. It owns the ad adapter, answers whether a video
/// is ready, plays one with the game's sound and vibration silenced, and passes on whether the
/// player earned the reward. Interstitials and banners go through here too; play shows neither.
/// </summary>
public sealed class AdsManager : SceneSingleton<AdsManager>
{
    public const int Debugging = 1;

    /// <summary>Real seconds that must pass between two interstitials (and before the first).</summary>
    public const float InterstitialInterval = 120f;

    public static event Action<bool> EventOnInterstitialAdsChanged
    {
        add => EventOnInterstitialAdsChangedListeners.Add(value);
        remove => EventOnInterstitialAdsChangedListeners.Remove(value);
    }

    private static readonly EventList<bool> EventOnInterstitialAdsChangedListeners = new();

    public static event Action<bool> EventOnRewardAdsChanged
    {
        add => EventOnRewardAdsChangedListeners.Add(value);
        remove => EventOnRewardAdsChangedListeners.Remove(value);
    }

    private static readonly EventList<bool> EventOnRewardAdsChangedListeners = new();

    public static event Action<bool> EventOnBannerAdsChanged
    {
        add => EventOnBannerAdsChangedListeners.Add(value);
        remove => EventOnBannerAdsChangedListeners.Remove(value);
    }

    private static readonly EventList<bool> EventOnBannerAdsChangedListeners = new();

    public AdNetworkAdapterConfig Config = new();
    public BannerPosition DefaultBannerPosition = BannerPosition.Bottom;

    /// <summary>Real seconds since start-up of the last interstitial (of start-up before the first).</summary>
    public double startTime;

    private bool mInited;
    private Action? _onInternalReward;
    private Action? _onInternalInterstitial;
    private Action? _onInternalBanner;

    public BaseAdsAdapter? Adapter { get; private set; }

    /// <summary>Gives the player's own sound and vibration switches back to the game after an ad.</summary>
    public static void RestorePlayerSound(GameServices services)
    {
        services.Audio.Muted = DataSave.instance.muteFX;
        services.Haptics.Muted = DataSave.instance.muteVibrate;
    }

    /// <summary>Creates the adapter under this manager and starts it; runs once.</summary>
    public void Init()
    {
        if (mInited)
            return;
        mInited = true;
        var adapterObject = new GameObject(Scene, "AdsAdapter");
        adapterObject.Transform.SetParent(Transform, keepWorldPose: false);
        var adapter = adapterObject.AddComponent<AdNetworkAdapter>();
        Adapter = adapter;
        adapter.Init([Config]);
        adapter.SetBannerPosition(DefaultBannerPosition);
        startTime = Time.RealtimeSinceStartup;
    }

    public bool IsRewardAvailable() => Adapter?.IsRewardedVideoAvailable() ?? false;

    /// <summary>
    /// Plays a rewarded video; <paramref name="callback"/> hears at its close whether the reward
    /// was earned. Callers check <see cref="IsRewardAvailable"/> first: with no video ready
    /// nothing happens, the callback is never called, and the game's sound stays as it was.
    /// </summary>
    public void ShowRewardVideo(Action<bool> callback)
    {
        if (Adapter is null || !Adapter.IsRewardedVideoAvailable())
            return;
        Services.Haptics.Muted = true;
        Services.Audio.Muted = true;
        // The game stands still behind the video, as a phone pauses the app behind an ad.
        Time.Frozen = true;
        TrackingManager.instance.TrackEvent("rewarded_shown");
        Adapter.ShowAdsReward(callback);
    }

    public bool IsInterstitialAvailable() => Adapter?.IsInterstitialAvailable() ?? false;

    /// <summary>Plays an interstitial, at most one every <see cref="InterstitialInterval"/> seconds of real time.</summary>
    public void ShowInterstitial(Action callback)
    {
        if (Adapter is null)
            return;
        double now = Time.RealtimeSinceStartup;
        if (now - startTime < InterstitialInterval)
            return;
        startTime = now;
        RestorePlayerSound(Services);
        Time.Frozen = true;
        TrackingManager.instance.TrackEvent("ad_shown_interstitial");
        Adapter.ShowAdsInterstitial(callback);
    }

    public void ShowBanner() => Adapter?.ShowAdsBanner();

    public void HideBanner() => Adapter?.HideAdsBanner();

    public void SetBannerPosition(BannerPosition position) => Adapter?.SetBannerPosition(position);

    protected override void Awake() => Init();

    protected override void OnEnable()
    {
        _onInternalReward ??= ForwardRewardAvailability;
        _onInternalInterstitial ??= ForwardInterstitialAvailability;
        _onInternalBanner ??= ForwardBannerVisibility;
        BaseAdsAdapter.InternalEventOnRewardAdsChanged += _onInternalReward;
        BaseAdsAdapter.InternalEventOnInterstitialAdsChanged += _onInternalInterstitial;
        BaseAdsAdapter.InternalEventOnBannerAdsChanged += _onInternalBanner;
    }

    protected override void OnDisable()
    {
        BaseAdsAdapter.InternalEventOnRewardAdsChanged -= _onInternalReward;
        BaseAdsAdapter.InternalEventOnInterstitialAdsChanged -= _onInternalInterstitial;
        BaseAdsAdapter.InternalEventOnBannerAdsChanged -= _onInternalBanner;
    }

    protected override void OnApplicationPause(bool paused) => Adapter?.OnPause(paused);

    private void ForwardRewardAvailability() => EventOnRewardAdsChangedListeners.Raise(IsRewardAvailable());

    private void ForwardInterstitialAvailability() => EventOnInterstitialAdsChangedListeners.Raise(IsInterstitialAvailable());

    private void ForwardBannerVisibility() => EventOnBannerAdsChangedListeners.Raise(Adapter?.isBannerVisible ?? false);
}
