namespace Tarn;

/// <summary>The endless achievements, in list order, each with the player's saved progress.</summary>
public sealed class AchievementConfig : AchievementTable<AchievementConfig>
{
    public OrderedDictionary<eAchievementType, DataAchievement> achievements = new();

    public DataAchievement? GetData(eAchievementType type) => achievements.GetValueOrDefault(type);

    protected override void Read(TableObject table) => ReadRows(table, nameof(achievements), achievements);
}
