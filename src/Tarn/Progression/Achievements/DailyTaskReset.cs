using System.Globalization;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The day's tasks start afresh whenever the date of the last reset is not today's, be that the
/// next day, a day after New Year's Day, the same day a year later, or a day that turned while
/// the game was running. Today is the time service's (<see cref="OnlineTime"/>), so nothing is
/// reset before it is known.
/// </summary>
public static class DailyTaskReset
{
    public const string DateFormat = "yyyy-MM-dd";

    /// <summary>Raised after the tasks were reset for a new day.</summary>
    public static event Action OnReset
    {
        add => OnResetListeners.Add(value);
        remove => OnResetListeners.Remove(value);
    }

    private static readonly EventList OnResetListeners = new();

    /// <summary>Resets every daily task and saves when the last reset was on another date; true when it did.</summary>
    public static bool ResetIfNewDay()
    {
        var time = OnlineTime.instance;
        if (!time.isSettled)
            return false;
        var today = time.current;
        string todayText = today.ToString(DateFormat, CultureInfo.InvariantCulture);
        var data = DataSave.instance;
        // A save from before the date was kept has only the day of the year to go by.
        bool sameDay = data.dateDailyTask.Length > 0 ? data.dateDailyTask == todayText : data.dayDailyTask == today.DayOfYear;
        if (sameDay)
        {
            data.dateDailyTask = todayText;
            return false;
        }

        data.dayDailyTask = today.DayOfYear;
        data.dateDailyTask = todayText;
        foreach (var task in DailyTaskConfig.entity.dailyTasks.Values)
            task.Reset();
        DataSaveManager.instance.Save();
        OnResetListeners.Raise();
        return true;
    }
}
