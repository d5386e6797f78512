namespace Tarn;

/// <summary>Shared reading of the achievement and daily-task tables: rows of <see cref="DataAchievement"/> by kind.</summary>
public abstract class AchievementTable<TSelf> : ConfigTable<TSelf> where TSelf : AchievementTable<TSelf>, new()
{
    protected void ReadRows(TableObject table, string field, OrderedDictionary<eAchievementType, DataAchievement> into) =>
        table.Rows(field, into, static row => row.KeyAs<eAchievementType>(), static row =>
        {
            var achievement = new DataAchievement();
            achievement.ReadFields(row);
            return achievement;
        });
}
