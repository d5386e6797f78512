/*
 * Checks rewarded videos from the ad settings to the payout, through the AdsManager a MenuFixture
 * brings up. Each test starts the fixture with launch options or a settings file, runs game time
 * so that a video can load, then shows, watches or closes it. Results are read from the manager,
 * the overlay object, the audio and haptics mutes, and the analytics file in the fixture's
 * storage.
 */
using System.Text;
using Tarn.Platform;

namespace Tarn.Tests.Menus;

public sealed class AdsTests : IDisposable
{
    /// <summary>
    /// A constant because the InlineData rows below use it, and attribute arguments must be known
    /// at compile time.
    /// </summary>
    private const float VideoSeconds = 3f;

    private MenuFixture? _menus;

    public void Dispose() => _menus?.Dispose();

    /// <summary>
    /// Keeps the fixture in the field so that Dispose ends it even when an assertion throws, and
    /// closes the menus that start-up opened. Call it once per test, since a second call would drop
    /// the first fixture undisposed.
    /// </summary>
    private MenuFixture Start(FixtureOptions options)
    {
        _menus = new MenuFixture(options);
        _menus.CloseAll();
        return _menus;
    }

    /// <summary>
    /// An overlay object that can't be found counts as hidden.
    /// </summary>
    private static bool OverlayShown(MenuFixture menus) => menus.Game.Find("AdVideoOverlay")?.ActiveSelf ?? false;

    /// <summary>
    /// One event per line; a file not yet written gives an empty array, so the DoesNotContain
    /// checks also hold when nothing was tracked.
    /// </summary>
    private static string[] AnalyticsEvents(MenuFixture menus) =>
        Encoding.UTF8.GetString(menus.Game.Storage.ReadAllBytes(SocialAnalytics.FileName) ?? [])
            .Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// The delay is 2 s, so the 1.9 s and 2.1 s rows bracket the moment the video becomes ready.
    /// </summary>
    [Theory]
    [InlineData(AdAvailability.AlwaysReady, 0.1f, true)]
    [InlineData(AdAvailability.NeverReady, 10f, false)]
    [InlineData(AdAvailability.ReadyAfterDelay, 1.9f, false)]
    [InlineData(AdAvailability.ReadyAfterDelay, 2.1f, true)]
    public void Rewarded_video_availability_follows_the_ad_setting(AdAvailability availability, float seconds, bool ready)
    {
        var reported = new List<bool>();
        Action<bool> record = reported.Add;
        // Subscribed before the fixture starts, so a report made during start-up is caught too.
        // The event is static and outlives the fixture, hence the removal in finally.
        AdsManager.EventOnRewardAdsChanged += record;
        try
        {
            var menus = Start(FixtureOptions.Ads(availability, delay: 2f));
            menus.RunFor(seconds);

            Assert.Equal(ready, AdsManager.instance.IsRewardAvailable());
            // Becoming ready is reported exactly once, and a video that never loads reports
            // nothing, not even false.
            Assert.Equal(ready ? new[] { true } : [], reported);
        }
        finally
        {
            AdsManager.EventOnRewardAdsChanged -= record;
        }
    }

    [Fact]
    public void Without_an_application_key_no_video_ever_loads()
    {
        // AlwaysReady is still set, so the missing key alone keeps the video from loading.
        var menus = Start(FixtureOptions.Ads(AdAvailability.AlwaysReady) with { WithAdKey = false });
        menus.RunFor(1f);

        Assert.False(AdsManager.instance.IsRewardAvailable());
        Assert.Contains(menus.Game.LogLines, line => line.Level == LogLevel.Warning && line.Text.Contains("no application key"));
    }

    [Fact]
    public void The_key_and_the_availability_can_come_from_the_data_folder()
    {
        var storage = new MemoryStorage();
        // Neither the key nor the availability is passed as a launch option here, so both can only
        // come from this file.
        storage.WriteAllBytes(AdSdkSettings.FileName, Encoding.UTF8.GetBytes("""{ "appKey": "from-the-file", "rewardedVideo": "AlwaysReady" }"""));
        var menus = Start(new FixtureOptions { WithAdKey = false, Storage = storage });
        menus.RunFor(0.1f);

        Assert.True(AdsManager.instance.IsRewardAvailable());
    }

    /// <summary>
    /// Rows: watched for 3.2 s of a 3 s video with the player's sound on, the same with it muted,
    /// and closed after 1 s.
    /// </summary>
    [Theory]
    [InlineData(VideoSeconds + 0.2f, false, true)]
    [InlineData(VideoSeconds + 0.2f, true, true)]
    [InlineData(1f, false, false)]
    public void A_video_pays_only_when_watched_to_the_end_and_gives_the_players_sound_back(float watchSeconds, bool playerMutedSound, bool rewarded)
    {
        var menus = Start(FixtureOptions.Ads(AdAvailability.AlwaysReady, videoSeconds: VideoSeconds));
        // Set before the video starts, because the mute state afterwards is compared with this
        // choice.
        DataSave.instance.muteFX = playerMutedSound;
        menus.RunFor(0.1f);
        var results = new List<bool>();

        AdsManager.instance.ShowRewardVideo(results.Add);
        Assert.True(menus.Game.Audio.Muted);
        Assert.True(menus.Game.Haptics.Muted);
        Assert.True(OverlayShown(menus));
        Assert.Contains(AnalyticsEvents(menus), line => line.Contains("\"rewarded_shown\""));

        menus.RunFor(watchSeconds);
        // Reaching the end does not pay by itself, and neither does the click on close: the
        // callback arrives only in the frame stepped after it.
        Assert.Empty(results);
        Assert.True(menus.Game.Click("AdVideoClose"));
        Assert.False(OverlayShown(menus));
        Assert.Empty(results);
        menus.Step();

        // The callback runs once either way, with false for a video closed early.
        Assert.Equal(new[] { rewarded }, results);
        Assert.Equal(playerMutedSound, menus.Game.Audio.Muted);
        Assert.False(menus.Game.Haptics.Muted);
    }

    [Fact]
    public void Asking_for_a_video_when_none_is_ready_changes_nothing()
    {
        var menus = Start(FixtureOptions.Ads(AdAvailability.NeverReady));
        menus.RunFor(0.5f);
        int calls = 0;

        AdsManager.instance.ShowRewardVideo(_ => calls++);
        menus.RunFor(0.5f);

        Assert.False(OverlayShown(menus));
        Assert.False(menus.Game.Audio.Muted);
        Assert.DoesNotContain(AnalyticsEvents(menus), line => line.Contains("rewarded_shown"));
        Assert.Equal(0, calls);
    }

    [Fact]
    public void With_a_delayed_setting_the_next_video_is_ready_only_after_the_delay()
    {
        // Showing the video uses it up. The wait for the next does not count from the showing, or
        // it would be over at 3.1 + 1.8 = 4.9 s; after the close, 1.8 s is too short and 1.8 + 0.3
        // = 2.1 s is enough.
        var menus = Start(FixtureOptions.Ads(AdAvailability.ReadyAfterDelay, delay: 2f, videoSeconds: VideoSeconds));
        menus.RunFor(2.1f);
        AdsManager.instance.ShowRewardVideo(_ => { });
        Assert.False(AdsManager.instance.IsRewardAvailable());

        menus.RunFor(VideoSeconds + 0.1f);
        menus.Game.Click("AdVideoClose");
        menus.RunFor(1.8f);
        Assert.False(AdsManager.instance.IsRewardAvailable());
        menus.RunFor(0.3f);
        Assert.True(AdsManager.instance.IsRewardAvailable());
    }

    [Fact]
    public void The_video_button_of_a_bonus_plays_a_video_when_one_is_ready()
    {
        var menus = Start(FixtureOptions.Ads(AdAvailability.AlwaysReady));
        menus.RunFor(0.1f);

        // Request returns true when a video starts, and then neither the no-video nor the
        // no-internet notice may open.
        Assert.True(RewardedVideo.Request(_ => { }));

        Assert.True(OverlayShown(menus));
        Assert.False(MenuFixture.IsShown(menus.Menus.menuNoVideo));
        Assert.False(MenuFixture.IsShown(menus.Menus.menuNoInternet));
    }

    [Fact]
    public void Play_shows_neither_banners_nor_interstitials()
    {
        var menus = Start(FixtureOptions.Ads(AdAvailability.AlwaysReady));
        // Twenty seconds with ads ready gives a banner or interstitial time to turn up.
        menus.RunFor(20f);

        var sdk = ((AdNetworkAdapter)AdsManager.instance.Adapter!).sdk!;
        Assert.False(sdk.IsBannerShowing);
        Assert.False(sdk.IsShowingAd);
        Assert.DoesNotContain(AnalyticsEvents(menus), line => line.Contains("ad_shown_interstitial"));
    }
}
