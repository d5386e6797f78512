namespace Tarn;

/// <summary>
/// The day's tasks start afresh whenever the day of the last reset is not today's, be that the
/// next day, a day after New Year's Day, or a day that turned while the game was running.
/// </summary>
public static class DailyTaskReset
{
    /// <summary>Raised after the tasks were reset for a new day.</summary>
    public static event Action OnReset = static () => { };

    /// <summary>
    /// Resets every daily task and saves when the stored day of the last reset differs from
    /// today (<see cref="DataSave.lastDayOfYear"/>); true when it did. Nothing happens before
    /// the day is first known.
    /// </summary>
    public static bool ResetIfNewDay()
    {
        var data = DataSave.instance;
        if (data.lastDayOfYear <= 0 || data.dayDailyTask == data.lastDayOfYear)
            return false;
        data.dayDailyTask = data.lastDayOfYear;
        foreach (var task in DailyTaskConfig.entity.dailyTasks.Values)
            task.Reset();
        DataSaveManager.instance.Save();
        OnReset();
        return true;
    }
}
