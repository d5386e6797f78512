/*
 * Bridges the game's ad calls to the network's component, which lives on an object of its own in
 * the scene. Init has to run first: until it has found its config, the availability queries answer
 * false and the show calls pass nothing to the network. Showing an ad leaves a callback pending,
 * and the network's close event later takes it, lets the game clock run again, restores the sound
 * and calls it.
 */
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The adapter over the ad network (<see cref="AdSdk"/>). The network loads its videos itself,
/// so this adapter runs no request loops. A rewarded video's callback learns at the video's
/// close whether the reward was earned; the player's sound and vibration come back then.
/// </summary>
public sealed class AdNetworkAdapter : BaseAdsAdapter
{
    public const string EventObjectName = "AdsEvents";

    private AdSdk? _sdk;
    private bool _rewardEarned;

    /// <summary>The ad network the adapter speaks to; null until Init.</summary>
    public AdSdk? sdk => _sdk;

    public override void Init(object[] parameters)
    {
        // An empty array or a first element of another type leaves the component null and the
        // adapter uninitialised.
        if (parameters.Length == 0 || parameters[0] is not AdNetworkAdapterConfig config)
        {
            Services.Log.Error("AdNetworkAdapter: Init needs an AdNetworkAdapterConfig.");
            return;
        }

        mConfig = config;
        _sdk = CreateEventObject(config).GetComponent<AdSdk>();
        // The handlers are attached before the network starts, so an event raised during Init or
        // the first loads is not missed.
        _sdk!.RewardedVideoRewarded += OnRewardedVideoRewarded;
        _sdk.RewardedVideoClosed += OnRewardedVideoClosed;
        _sdk.RewardedVideoAvailabilityChanged += OnRewardedVideoAvailabilityChanged;
        _sdk.InterstitialClosed += OnInterstitialClosed;
        _sdk.InterstitialLoadFailed += OnInterstitialLoadFailed;
        _sdk.BannerLoaded += OnBannerLoaded;

        var settings = AdSdkSettings.Load(Services.Storage, Runtime.LaunchOptions, Services.Log);
        // A key of only spaces counts as empty too and falls back to the settings.
        string key = string.IsNullOrWhiteSpace(config.Android.AppId) ? settings.AppKey : config.Android.AppId;
        mInited = _sdk.Init(key, settings);
        _sdk.LoadInterstitial();
        _sdk.LoadBanner(Placement(mBannerPosition));
        _sdk.ShouldTrackNetworkState(true);
    }

    /// <summary>The network loads its ads by itself.</summary>
    public override void StartAdsThread(bool[] status) { }

    public override void SetBannerPosition(BannerPosition position)
    {
        base.SetBannerPosition(position);
        _sdk?.LoadBanner(Placement(position));
    }

    public override void ShowAdsBanner()
    {
        base.ShowAdsBanner();
        _sdk?.DisplayBanner();
    }

    public override void HideAdsBanner()
    {
        base.HideAdsBanner();
        _sdk?.HideBanner();
    }

    public override bool IsRewardedVideoAvailable() => _sdk?.IsRewardedVideoAvailable() ?? false;

    public override bool IsInterstitialAvailable()
    {
        if (_sdk is null)
            return false;
        if (_sdk.IsInterstitialReady())
            return true;
        // Asking has a side effect: a "no" also requests a load, so a later call can answer yes.
        _sdk.LoadInterstitial();
        return false;
    }

    /// <summary>Plays a rewarded video when one is ready; otherwise nothing happens and the callback is never called.</summary>
    public override void ShowAdsReward(Action<bool> callback)
    {
        if (!IsRewardedVideoAvailable())
            return;
        // The base call comes first because the close handler needs the callback in place by the
        // time the video ends.
        base.ShowAdsReward(callback);
        _sdk!.ShowRewardedVideo();
    }

    public override void ShowAdsInterstitial(Action callback)
    {
        if (_sdk is null || !_sdk.IsInterstitialReady())
            return;
        base.ShowAdsInterstitial(callback);
        _sdk.ShowInterstitial();
    }

    public override void OnPause(bool paused) => _sdk?.NotifyPause(paused);

    private GameObject CreateEventObject(AdNetworkAdapterConfig config)
    {
        // The host becomes the adapter's sibling, or its child when the adapter has no parent.
        var parent = Transform.Parent ?? Transform;
        GameObject host;
        var templates = Scene.GetSystem<Templates>();
        if (config.EventPrefab.Length > 0 && templates.Exists(new Template(config.EventPrefab)))
            host = templates.Instantiate(config.EventPrefab, parent.Position, 0f, parent);
        else
        {
            host = new GameObject(Scene, EventObjectName);
            host.Transform.SetParent(parent, keepWorldPose: false);
        }

        // A template may already carry the component; adding it only when absent avoids a second
        // one and guarantees that Init finds one.
        if (host.GetComponent<AdSdk>() is null)
            host.AddComponent<AdSdk>();
        return host;
    }

    /// <summary>
    /// Only notes the reward; the callback waits for the close event, which reads and resets this
    /// flag.
    /// </summary>
    private void OnRewardedVideoRewarded() => _rewardEarned = true;

    private void OnRewardedVideoClosed()
    {
        // Callback and flag are copied and cleared before the call, so the callback may start
        // another video without losing that one's state, and a repeated close pays nothing. The
        // clock restarts even when no callback is pending.
        var callback = mVideoRewardCallback;
        bool earned = _rewardEarned;
        mVideoRewardCallback = null;
        _rewardEarned = false;
        Time.Frozen = false;
        if (callback is null)
            return;
        AdsManager.RestorePlayerSound(Services);
        callback(earned);
    }

    /// <summary>
    /// The flag is not passed on; AdsManager asks for the availability afresh when it forwards the
    /// event.
    /// </summary>
    private void OnRewardedVideoAvailabilityChanged(bool available) => RaiseRewardAdsChanged();

    private void OnInterstitialClosed()
    {
        var callback = mInterstitialEndCallback;
        mInterstitialEndCallback = null;
        Time.Frozen = false;
        if (callback is null)
            return;
        AdsManager.RestorePlayerSound(Services);
        callback();
    }

    private void OnInterstitialLoadFailed(string reason) => _sdk?.LoadInterstitial();

    private void OnBannerLoaded()
    {
        mBannerVisibility = true;
        _sdk?.DisplayBanner();
        RaiseBannerAdsChanged();
    }

    /// <summary>
    /// The network's placement has no left or right here: TopLeft becomes Top, and any position not
    /// named becomes Bottom.
    /// </summary>
    private static AdBannerPlacement Placement(BannerPosition position) => position switch
    {
        BannerPosition.Top or BannerPosition.TopLeft or BannerPosition.TopRight => AdBannerPlacement.Top,
        BannerPosition.Center => AdBannerPlacement.Center,
        _ => AdBannerPlacement.Bottom,
    };
}
