namespace Tarn;

/// <summary>
/// The most of each template that the stages can have in play at once, read from the tables: a
/// stage sends at most the whole list of its row, a random entry may be any row its table draws
/// from, and a stage brings one shield. A stage is won only when its last enemy is dead, so no
/// two stages share the field.
/// </summary>
public static class StagePoolSizes
{
    public static Dictionary<string, int> MostAtOnce()
    {
        var most = new Dictionary<string, int>(StringComparer.Ordinal);
        var row = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var stage in StageConfig.entity.stages.Values)
            CountStage(stage, row, most);
        foreach (var stage in StageBossConfig.entity.stages.Values)
            CountStage(stage, row, most);
        return most;
    }

    private static void CountStage(DataStage stage, Dictionary<string, int> row, Dictionary<string, int> most)
    {
        row.Clear();
        foreach (var type in stage.enemies)
        {
            if (type == eEnemyType.RANDOM_ENEMY)
                CountEach(EnemyConfig.entity.enemies, row);
            else if (type == eEnemyType.RANDOM_BOSS)
                CountEach(BossConfig.entity.enemies, row);
            else
                Count((type.IsBoss() ? BossConfig.entity.GetData(type) : EnemyConfig.entity.GetData(type))?.prefap, row);
        }

        var shields = ShieldConfig.entity.shields;
        if (stage.shieldType == eShieldType.RANDOM_SHEILD)
        {
            for (int i = 0; i < RandomRowPicker<eShieldType, DataShield>.DrawableCount(shields.Count); i++)
                Count(shields.GetAt(i).Value.prefap, row);
        }
        else
        {
            Count(ShieldConfig.entity.GetData(stage.shieldType)?.prefap, row);
        }

        foreach (var (name, count) in row)
            most[name] = Math.Max(count, most.GetValueOrDefault(name));
    }

    /// <summary>A random entry counts once for every row its table can draw.</summary>
    private static void CountEach(OrderedDictionary<eEnemyType, DataEnemy> table, Dictionary<string, int> row)
    {
        for (int i = 0; i < RandomRowPicker<eEnemyType, DataEnemy>.DrawableCount(table.Count); i++)
            Count(table.GetAt(i).Value.prefap, row);
    }

    private static void Count(string? name, Dictionary<string, int> row)
    {
        if (!string.IsNullOrEmpty(name))
            row[name] = row.GetValueOrDefault(name) + 1;
    }
}
