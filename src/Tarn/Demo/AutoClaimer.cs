using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The demo player's claiming of the rewards that keep a player coming back: it opens the
/// achievements or the daily tasks from the HUD when a reward waits there and nothing else is
/// open, presses every claim button (scrolling the list to it first), and closes the menu once
/// none is left to press. The offline gold and the daily reward are claimed with the other menus' first buttons.
/// </summary>
public sealed class AutoClaimer
{
    public const string AchievementButton = "ButtonAchievement";
    public const string DailyTaskButton = "ButtonDailyTask";
    public const string AchievementClaimPrefix = "buttonClaimAchievement_";
    public const string DailyTaskClaimPrefix = "buttonClaimDailyTask_";

    /// <summary>Real seconds a list is left to open and lay out before the player looks for its claims.</summary>
    public const float SettleSeconds = 1f;

    private readonly AutoPilot _pilot;

    private AutoClaimer(AutoPilot pilot) => _pilot = pilot;

    public static void Register(AutoPilot pilot)
    {
        var claimer = new AutoClaimer(pilot);
        var achievementClaims = ClaimButtons(AchievementClaimPrefix, AchievementConfig.entity.achievements.Keys);
        var taskClaims = ClaimButtons(DailyTaskClaimPrefix, DailyTaskConfig.entity.dailyTasks.Keys);
        pilot.PressWhen(AchievementButton, static () => NoMenuOpen() && HudTopLeft.HasAchievementReward());
        pilot.PressWhen(DailyTaskButton, static () => NoMenuOpen() && HudTopLeft.HasDailyTaskReward());
        foreach (string claim in achievementClaims)
            pilot.PressWhen(claim, () => ListView.BringIntoView(pilot.Scene, claim));
        foreach (string claim in taskClaims)
            pilot.PressWhen(claim, () => ListView.BringIntoView(pilot.Scene, claim));
        pilot.PressWhen("ButtonCloseAchievement", claimer.Closer(static () => MenuManager.instance.menuAchievement, achievementClaims));
        pilot.PressWhen("ButtonCloseDailyTask", claimer.Closer(static () => MenuManager.instance.menuDailyTask, taskClaims));
    }

    private static List<string> ClaimButtons(string prefix, IEnumerable<eAchievementType> types)
    {
        var names = new List<string>();
        foreach (var type in types)
            names.Add(prefix + type);
        return names;
    }

    private static bool NoMenuOpen() => MenuManager.instance.openMenus.Count == 0;

    /// <summary>A list is closed once it has been open a moment and none of its claims can be pressed.</summary>
    private Func<bool> Closer(Func<MenuBase?> menu, List<string> claims)
    {
        double openSince = double.NaN;
        return () =>
        {
            if (menu() is not { GameObject.ActiveSelf: true })
            {
                openSince = double.NaN;
                return false;
            }

            double now = _pilot.Scene.Time.RealtimeSinceStartup;
            if (double.IsNaN(openSince))
                openSince = now;
            return now - openSince >= SettleSeconds && !AnyClaimable(claims);
        };
    }

    /// <summary>Whether a claim button takes presses, in view or not (a claim out of view is scrolled to first).</summary>
    private bool AnyClaimable(List<string> buttons)
    {
        foreach (string button in buttons)
        {
            if (_pilot.Scene.Find(button)?.GetComponent<UiButton>() is { IsActiveAndEnabled: true, Interactable: true })
                return true;
        }

        return false;
    }
}
