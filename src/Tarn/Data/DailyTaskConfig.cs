namespace Tarn;

/// <summary>The daily tasks, in list order, each with today's saved progress.</summary>
public sealed class DailyTaskConfig : AchievementTable<DailyTaskConfig>
{
    public OrderedDictionary<eAchievementType, DataAchievement> dailyTasks = new();

    public DataAchievement? GetData(eAchievementType type) => dailyTasks.GetValueOrDefault(type);

    protected override void Read(TableObject table) => ReadRows(table, nameof(dailyTasks), dailyTasks);
}
