using Tarn.Platform;
namespace Tarn;

/// <summary>
/// One task of the day: paid once, then gone from the list until the next day. Every payment
/// tells how many of the day's tasks are left unpaid (<see cref="OnDailyTaskComplete"/>).
/// </summary>
public sealed class CellDailyTask : CellAchievementBase
{
    /// <summary>Raised after a task is paid with <see cref="totalDailyTask"/>.</summary>
    public static event Action<int> OnDailyTaskComplete
    {
        add => OnDailyTaskCompleteListeners.Add(value);
        remove => OnDailyTaskCompleteListeners.Remove(value);
    }

    private static readonly EventList<int> OnDailyTaskCompleteListeners = new();

    /// <summary>
    /// The regular tasks of the day still unpaid: 0 once all are paid (the complete-all-tasks
    /// task can then be paid), −1 once that one is paid too. Counted from the records themselves,
    /// so it holds across restarts.
    /// </summary>
    public static int totalDailyTask
    {
        get
        {
            int unpaid = 0;
            foreach (var task in DailyTaskConfig.entity.dailyTasks.Values)
            {
                if (!task.disable)
                    unpaid++;
            }

            return unpaid - 1;
        }
    }

    /// <summary>Tells the listeners that a task was paid, with the count of those left.</summary>
    public static void RaiseDailyTaskComplete() => OnDailyTaskCompleteListeners.Raise(totalDailyTask);

    protected override DataAchievement? Lookup(eAchievementType kind) => DailyTaskConfig.entity.GetData(kind);

    protected override void AfterPaid(DataAchievement record)
    {
        record.disable = true;
        GameObject.SetActive(false);
        DataSaveManager.instance.Save();
        RaiseDailyTaskComplete();
    }
}
