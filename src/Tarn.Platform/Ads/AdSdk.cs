namespace Tarn.Platform;

/// <summary>
/// The desktop's ad network: there is no ad SDK for the desktop, so this component plays the
/// part of one. It loads rewarded videos, interstitials and banners as its settings say
/// (<see cref="AdAvailability"/>), shows videos as a full-screen overlay with a countdown and a
/// close button, and reports what happens through its events. Every event is raised from the
/// component's frame update, on the main thread and never from inside the call that caused it,
/// in the order things happened: a rewarded video reports its reward before its close.
/// Nothing loads until <see cref="Init"/> is given an application key.
/// </summary>
public sealed class AdSdk : Component
{
    private const float NoFillDelayMinimum = 1f;

    private readonly List<AdEvent> _pending = new();
    private readonly List<AdEvent> _raising = new();
    private AdSdkSettings _settings = new();
    private AdVideoOverlay? _overlay;
    private AdBannerView? _banner;
    private AdLoad _rewardedLoad;
    private AdLoad _interstitialLoad;
    private AdLoad _bannerLoad;
    private bool _reportedRewardedAvailable;
    private bool _showingRewarded;
    private bool _trackNetwork;
    private bool _paused;
    private AdBannerPlacement _bannerPlacement = AdBannerPlacement.Bottom;

    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoOpened;
    public event Action? RewardedVideoRewarded;
    public event Action? RewardedVideoClosed;
    public event Action<string>? RewardedVideoShowFailed;
    public event Action? InterstitialReady;
    public event Action<string>? InterstitialLoadFailed;
    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;
    public event Action<string>? InterstitialShowFailed;
    public event Action? BannerLoaded;
    public event Action<string>? BannerLoadFailed;

    public bool IsInitialized { get; private set; }

    public AdSdkSettings Settings => _settings;

    /// <summary>A video or interstitial covers the screen.</summary>
    public bool IsShowingAd => _overlay?.IsShowing ?? false;

    public bool IsBannerShowing => _banner?.IsShowing ?? false;

    /// <summary>Starts the ad layer with the application's key; without a key nothing ever loads.</summary>
    public bool Init(string? appKey, AdSdkSettings settings)
    {
        if (IsInitialized)
            return true;
        if (string.IsNullOrWhiteSpace(appKey))
        {
            Services.Log.Warning("Ads: no application key is set, so no ads will load (give one with --ads-key or in " + AdSdkSettings.FileName + ").");
            return false;
        }

        _settings = settings.Checked();
        _overlay = new AdVideoOverlay(Transform);
        _overlay.Completed += OnVideoCompleted;
        _overlay.Closed += OnOverlayClosed;
        _banner = new AdBannerView(Transform);
        _banner.Place(_bannerPlacement);
        IsInitialized = true;
        Services.Log.Info($"Ads: started; rewarded videos {_settings.RewardedVideo}, interstitials {_settings.Interstitial}, banners {_settings.Banner}.");
        StartLoad(ref _rewardedLoad, _settings.RewardedVideo);
        return true;
    }

    /// <summary>With tracking on, a lost connection makes the rewarded video unavailable until it returns.</summary>
    public void ShouldTrackNetworkState(bool track) => _trackNetwork = track;

    public bool IsRewardedVideoAvailable() =>
        IsInitialized && _rewardedLoad.State == AdLoadState.Ready && !IsShowingAd
        && (!_trackNetwork || Services.Network.IsReachable);

    public void ShowRewardedVideo()
    {
        if (!IsRewardedVideoAvailable())
        {
            Queue(AdEventKind.RewardedShowFailed, message: "No video is ready.");
            return;
        }

        _rewardedLoad = default;
        _showingRewarded = true;
        _overlay!.Show(rewarded: true, _settings.VideoSeconds);
        Queue(AdEventKind.RewardedOpened);
    }

    public bool IsInterstitialReady() => IsInitialized && _interstitialLoad.State == AdLoadState.Ready && !IsShowingAd;

    public void LoadInterstitial()
    {
        if (IsInitialized && _interstitialLoad.State == AdLoadState.Idle)
            StartLoad(ref _interstitialLoad, _settings.Interstitial);
    }

    public void ShowInterstitial()
    {
        if (!IsInterstitialReady())
        {
            Queue(AdEventKind.InterstitialShowFailed, message: "No interstitial is ready.");
            return;
        }

        _interstitialLoad = default;
        _overlay!.Show(rewarded: false, 0f);
        Queue(AdEventKind.InterstitialOpened);
    }

    public void LoadBanner(AdBannerPlacement placement)
    {
        _bannerPlacement = placement;
        _banner?.Place(placement);
        if (IsInitialized && _bannerLoad.State == AdLoadState.Idle)
            StartLoad(ref _bannerLoad, _settings.Banner);
    }

    /// <summary>Shows the loaded banner; does nothing before one has loaded.</summary>
    public void DisplayBanner()
    {
        if (_bannerLoad.State == AdLoadState.Ready)
            _banner?.Show(true);
    }

    public void HideBanner() => _banner?.Show(false);

    /// <summary>While the game is in the background a playing video stands still.</summary>
    public void NotifyPause(bool paused) => _paused = paused;

    protected internal override void Update()
    {
        if (!IsInitialized)
            return;
        double now = Time.RealtimeSinceStartup;
        if (Due(ref _rewardedLoad, now) is { } rewardedLoaded && !rewardedLoaded)
            StartLoad(ref _rewardedLoad, _settings.RewardedVideo);
        if (Due(ref _interstitialLoad, now) is { } interstitialLoaded)
            Queue(interstitialLoaded ? AdEventKind.InterstitialReady : AdEventKind.InterstitialLoadFailed, message: "No fill.");
        if (Due(ref _bannerLoad, now) is { } bannerLoaded)
            Queue(bannerLoaded ? AdEventKind.BannerLoaded : AdEventKind.BannerLoadFailed, message: "No fill.");
        if (!_paused)
            _overlay!.Advance(Time.UnscaledDeltaTime);

        bool available = IsRewardedVideoAvailable();
        if (available != _reportedRewardedAvailable)
        {
            _reportedRewardedAvailable = available;
            Queue(AdEventKind.RewardedAvailability, flag: available);
        }

        RaisePending();
    }

    private void OnVideoCompleted() => Queue(AdEventKind.RewardedRewarded);

    private void OnOverlayClosed(bool watchedToEnd)
    {
        if (_showingRewarded)
        {
            _showingRewarded = false;
            Queue(AdEventKind.RewardedClosed);
            StartLoad(ref _rewardedLoad, _settings.RewardedVideo);
        }
        else
        {
            Queue(AdEventKind.InterstitialClosed);
        }
    }

    private void StartLoad(ref AdLoad load, AdAvailability availability)
    {
        float delay = availability switch
        {
            AdAvailability.AlwaysReady => 0f,
            AdAvailability.NeverReady => Math.Max(NoFillDelayMinimum, _settings.ReadyDelaySeconds),
            _ => _settings.ReadyDelaySeconds,
        };
        load = new AdLoad(AdLoadState.Loading, Time.RealtimeSinceStartup + delay, availability != AdAvailability.NeverReady);
    }

    /// <summary>Ends a load whose time has come: true when an ad arrived, false for no fill, null when nothing ended.</summary>
    private static bool? Due(ref AdLoad load, double now)
    {
        if (load.State != AdLoadState.Loading || now + 1e-6 < load.DueAt)
            return null;
        load = load.Fills ? load with { State = AdLoadState.Ready } : default;
        return load.Fills;
    }

    private void Queue(AdEventKind kind, bool flag = false, string? message = null) => _pending.Add(new AdEvent(kind, flag, message));

    private void RaisePending()
    {
        if (_pending.Count == 0)
            return;
        // Handlers may ask for more (a new load, another show); those events wait for the next frame.
        _raising.AddRange(_pending);
        _pending.Clear();
        foreach (var adEvent in _raising)
            Raise(adEvent);
        _raising.Clear();
    }

    private void Raise(AdEvent adEvent)
    {
        string message = adEvent.Message ?? "";
        switch (adEvent.Kind)
        {
            case AdEventKind.RewardedAvailability: RewardedVideoAvailabilityChanged?.Invoke(adEvent.Flag); break;
            case AdEventKind.RewardedOpened: RewardedVideoOpened?.Invoke(); break;
            case AdEventKind.RewardedRewarded: RewardedVideoRewarded?.Invoke(); break;
            case AdEventKind.RewardedClosed: RewardedVideoClosed?.Invoke(); break;
            case AdEventKind.RewardedShowFailed: RewardedVideoShowFailed?.Invoke(message); break;
            case AdEventKind.InterstitialReady: InterstitialReady?.Invoke(); break;
            case AdEventKind.InterstitialLoadFailed: InterstitialLoadFailed?.Invoke(message); break;
            case AdEventKind.InterstitialOpened: InterstitialOpened?.Invoke(); break;
            case AdEventKind.InterstitialClosed: InterstitialClosed?.Invoke(); break;
            case AdEventKind.InterstitialShowFailed: InterstitialShowFailed?.Invoke(message); break;
            case AdEventKind.BannerLoaded: BannerLoaded?.Invoke(); break;
            case AdEventKind.BannerLoadFailed: BannerLoadFailed?.Invoke(message); break;
        }
    }

    private enum AdLoadState : byte
    {
        Idle,
        Loading,
        Ready,
    }

    private enum AdEventKind : byte
    {
        RewardedAvailability,
        RewardedOpened,
        RewardedRewarded,
        RewardedClosed,
        RewardedShowFailed,
        InterstitialReady,
        InterstitialLoadFailed,
        InterstitialOpened,
        InterstitialClosed,
        InterstitialShowFailed,
        BannerLoaded,
        BannerLoadFailed,
    }

    private readonly record struct AdLoad(AdLoadState State, double DueAt, bool Fills);

    private readonly record struct AdEvent(AdEventKind Kind, bool Flag, string? Message);
}
