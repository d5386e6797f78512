using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The buttons at the top left: settings, achievements and daily tasks, each opening its menu,
/// and the dots that light on the achievement and daily-task buttons while a reward waits.
/// The counting that moves the records on lives in the class's counting part.
/// </summary>
public sealed partial class HudTopLeft : SceneSingleton<HudTopLeft>
{
    public UiButton? buttonSetting;
    public UiButton? buttonAchievement;
    public UiButton? buttonDailyTask;
    public GameObject? imageNotifyAchievement;
    public GameObject? imageNotifyDailyTask;

    /// <summary>Sets both dots from scratch: each shows exactly when a record of its kind has a reward waiting.</summary>
    public void RecountDots()
    {
        imageNotifyAchievement?.SetActive(AnyRewardAvailable(AchievementConfig.entity.achievements.Values));
        imageNotifyDailyTask?.SetActive(AnyRewardAvailable(DailyTaskConfig.entity.dailyTasks.Values));
    }

    protected override void Awake()
    {
        Open(buttonSetting, static () => MenuManager.instance.menuSetting);
        Open(buttonAchievement, static () => MenuManager.instance.menuAchievement);
        Open(buttonDailyTask, static () => MenuManager.instance.menuDailyTask);
        RecountDots();
    }

    private void Open(UiButton? button, Func<MenuBase?> menu)
    {
        if (button is null)
            return;
        button.OnClick += () =>
        {
            Services.Audio.Play("Button");
            MenuManager.Show(menu());
        };
    }

    private static bool AnyRewardAvailable(OrderedDictionary<eAchievementType, DataAchievement>.ValueCollection records)
    {
        foreach (var record in records)
        {
            if (record.IsRewardAvailable())
                return true;
        }

        return false;
    }
}
