/*
 * Drives the request loops of BaseAdsAdapter with a counting subclass whose overrides only note
 * the ad type and the time. The test configures the adapter, switches types on by position in a
 * bool array, ticks the scene by hand, switches again, and compares the noted times.
 */
using Tarn.Platform;

namespace Tarn.Tests.Menus;

/// <summary>An adapter whose network needs asking: it counts the requests the base loops make.</summary>
public sealed class CountingAdapter : BaseAdsAdapter
{
    /// <summary>
    /// Filled by the three overrides as the loops call them, so the order is the order of the
    /// calls.
    /// </summary>
    public readonly List<(AdsType type, double at)> requests = new();

    public override void RequestBannerAds() => requests.Add((AdsType.Banner, Time.RealtimeSinceStartup));

    public override void RequestInterstitialAds() => requests.Add((AdsType.Interstitial, Time.RealtimeSinceStartup));

    public override void RequestRewardAds() => requests.Add((AdsType.RewardedVideo, Time.RealtimeSinceStartup));
}

public sealed class AdRequestLoopTests
{
    [Fact]
    public void A_switched_on_type_asks_after_the_first_delay_plus_its_number_then_every_interval_until_switched_off()
    {
        using var game = TestGame.Plain().Build();
        var scene = game.Scene;
        var adapter = new GameObject(scene, "Adapter").AddComponent<CountingAdapter>();
        adapter.Init([new BaseAdapterConfig { AdsFirstDelayTime = 1f, AdsRequestInterval = 2f }]);

        // Positions are AdsType values: a loop first asks at AdsFirstDelayTime plus its number, so
        // 1 + 1 = 2 s and 1 + 2 = 3 s. The fourth entry switches on NUM, which has no request
        // method and must log the error checked last.
        adapter.StartAdsThread([false, true, true, true]);
        for (int i = 0; i < 6 * 50; i++)
            scene.Tick(0.02f);
        // Interstitial goes off at 6 s while rewarded video stays on. Its request at 7 s shows the
        // running loop is kept: a restart here would next ask at 6 + 3 = 9 s.
        adapter.StartAdsThread([false, false, true]);
        for (int i = 0; i < 4 * 50; i++)
            scene.Tick(0.02f);

        // Interstitial (1) at 2, 4, 6 s; rewarded video (2) at 3, 5, 7, 9 s; nothing for the banner.
        var interstitial = adapter.requests.FindAll(r => r.type == AdsType.Interstitial).ConvertAll(r => Math.Round(r.at));
        var rewarded = adapter.requests.FindAll(r => r.type == AdsType.RewardedVideo).ConvertAll(r => Math.Round(r.at));
        Assert.Equal(new double[] { 2, 4, 6 }, interstitial);
        Assert.Equal(new double[] { 3, 5, 7, 9 }, rewarded);
        Assert.DoesNotContain(adapter.requests, r => r.type == AdsType.Banner);
        Assert.Contains("Missing request function for ads type NUM", game.TakeErrors());
    }
}
