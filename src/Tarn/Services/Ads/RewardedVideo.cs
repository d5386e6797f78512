using Tarn.Platform;

namespace Tarn;

/// <summary>What every button that pays with a rewarded video does first.</summary>
public static class RewardedVideo
{
    /// <summary>
    /// Plays a rewarded video, or shows the notice that says why none can play: no connection,
    /// or no video ready. <paramref name="onClosed"/> hears at the video's close whether the
    /// reward was earned; it is never called when no video played. Tells whether one plays.
    /// </summary>
    public static bool Request(Action<bool> onClosed)
    {
        var menus = MenuManager.instance;
        if (!GameManager.instance.IsInternetAvailable())
        {
            MenuManager.Show(menus.menuNoInternet);
            return false;
        }

        var ads = AdsManager.instance;
        if (!ads.IsRewardAvailable())
        {
            MenuManager.Show(menus.menuNoVideo);
            return false;
        }

        ads.ShowRewardVideo(onClosed);
        return true;
    }
}
