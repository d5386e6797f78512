using System.Text;
using Tarn.Platform;
using Tarn.Tests.Play;

namespace Tarn.Tests.Bonuses;

/// <summary>
/// The shipped game played headless, with rewarded videos always ready (each lasts two
/// seconds) and the start-up menus out of the way, and helpers to press buttons and watch or
/// skip the video through the same pointer path as the player.
/// </summary>
internal sealed class BonusGame : IDisposable
{
    public const float VideoSeconds = 2f;

    private readonly PlayGame _play;

    public BonusGame(int? startLevel = null)
    {
        var storage = new MemoryStorage();
        storage.WriteAllBytes(AdSdkSettings.FileName, Encoding.UTF8.GetBytes(
            $$"""{ "appKey": "bonus-tests", "rewardedVideo": "AlwaysReady", "videoSeconds": {{VideoSeconds}} }"""));
        _play = new PlayGame(startLevel, storage);
        Game.Step();
        CloseOpenMenus();
    }

    public HeadlessGame Game => _play.Game;
    public PlayGame Play => _play;
    public static MenuManager Menus => MenuManager.instance;
    public static DataSave Save => DataSave.instance;
    public UiSystem Ui => Game.Scene.GetSystem<UiSystem>();

    public static bool IsShown(MenuBase? menu) => menu is not null && menu.GameObject.ActiveSelf;

    /// <summary>Presses the named button through the pointer and runs the next frame; false when it could not be pressed.</summary>
    public bool Press(string buttonName)
    {
        bool clicked = Ui.Click(buttonName);
        Game.Step();
        return clicked;
    }

    /// <summary>Plays until the stage bonus menu shows (the stage must be won first); fails the test when it did not within the time.</summary>
    public void PlayUntilStageBonus(float maxSeconds = 120f) =>
        Game.RunUntil(() => IsShown(Menus.menuStageBonus) && Ui.ButtonAt(ClaimPoint()) is not null, maxSeconds);

    /// <summary>Lets the open video run <paramref name="seconds"/> and closes it with its close button.</summary>
    public void WatchVideoFor(float seconds)
    {
        Game.RunFor(seconds);
        Assert.True(Press(AdVideoOverlay.CloseButtonName), "the video's close button");
        Game.Step();
    }

    private System.Numerics.Vector2 ClaimPoint() =>
        Game.Find("buttonClaimStageBonus")!.GetComponent<UiButton>()!.Rect.VisibleScreenRect.Center;

    /// <summary>Hides every open menu at once (a stage won meanwhile leaves its bonus menu over the screen).</summary>
    public void CloseOpenMenus()
    {
        foreach (var menu in new List<MenuBase>(Menus.openMenus))
            menu.GameObject.SetActive(false);
        Game.Step();
    }

    public void Dispose() => _play.Dispose();
}
