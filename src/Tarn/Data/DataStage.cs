namespace Tarn;

/// <summary>One stage: the enemies it sends, in spawn order, and the shield it brings.</summary>
public sealed class DataStage
{
    public List<eEnemyType> enemies = new();
    public eShieldType shieldType;

    /// <summary>True when the stage lists a boss (or a random boss).</summary>
    public bool HasBoss()
    {
        if (enemies is null)
            return false;
        foreach (var type in enemies)
        {
            if (type.IsBoss())
                return true;
        }

        return false;
    }

    internal void ReadFields(TableObject row)
    {
        enemies = row.EnumList<eEnemyType>(nameof(enemies));
        shieldType = row.Enum<eShieldType>(nameof(shieldType));
        if (enemies.Count == 0)
            throw row.Fault("a stage needs at least one enemy");
        foreach (var type in enemies)
        {
            if (type == eEnemyType.UNKNOWN)
                throw row.Fault("UNKNOWN is not an enemy a stage can send");
        }
    }
}
