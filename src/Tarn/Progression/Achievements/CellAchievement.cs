namespace Tarn;

/// <summary>An endless achievement: each claim raises its target by one step and keeps the count, so a count far past the target pays several times.</summary>
public sealed class CellAchievement : CellAchievementBase
{
    protected override DataAchievement? Lookup(eAchievementType kind) => AchievementConfig.entity.GetData(kind);

    protected override void AfterPaid(DataAchievement record)
    {
        record.IncreaseLevel();
        Draw();
    }
}
