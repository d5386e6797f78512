namespace Tarn;

/// <summary>
/// The most of each template that the stages can have in play at once, read from the tables: a
/// stage sends at most the whole list of its row, a random entry may be any row its table draws
/// from, and a stage brings one shield. A stage is won only when its last enemy is dead, so no
/// two stages share the field. Each enemy that can be in play may also leave its death effects
/// (explosion, splash) and show its spark at once.
/// </summary>
public sealed class StagePoolSizes
{
    private readonly Dictionary<string, int> _enemyRow = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _effectRow = new(StringComparer.Ordinal);

    private StagePoolSizes()
    {
    }

    /// <summary>Enemies, bosses and shields by template name.</summary>
    public Dictionary<string, int> Enemies { get; } = new(StringComparer.Ordinal);

    /// <summary>The effects the enemies and bosses leave, by template name.</summary>
    public Dictionary<string, int> Effects { get; } = new(StringComparer.Ordinal);

    public static StagePoolSizes Read()
    {
        var sizes = new StagePoolSizes();
        foreach (var stage in StageConfig.entity.stages.Values)
            sizes.CountStage(stage);
        foreach (var stage in StageBossConfig.entity.stages.Values)
            sizes.CountStage(stage);
        return sizes;
    }

    private void CountStage(DataStage stage)
    {
        _enemyRow.Clear();
        _effectRow.Clear();
        foreach (var type in stage.enemies)
        {
            if (type == eEnemyType.RANDOM_ENEMY)
                CountEach(EnemyConfig.entity.enemies);
            else if (type == eEnemyType.RANDOM_BOSS)
                CountEach(BossConfig.entity.enemies);
            else
                CountEnemy(type.IsBoss() ? BossConfig.entity.GetData(type) : EnemyConfig.entity.GetData(type));
        }

        var shields = ShieldConfig.entity.shields;
        if (stage.shieldType == eShieldType.RANDOM_SHEILD)
        {
            for (int i = 0; i < RandomRowPicker<eShieldType, DataShield>.DrawableCount(shields.Count); i++)
                Count(shields.GetAt(i).Value.prefap, _enemyRow);
        }
        else
        {
            Count(ShieldConfig.entity.GetData(stage.shieldType)?.prefap, _enemyRow);
        }

        KeepMost(_enemyRow, Enemies);
        KeepMost(_effectRow, Effects);
    }

    /// <summary>A random entry counts once for every row its table can draw.</summary>
    private void CountEach(OrderedDictionary<eEnemyType, DataEnemy> table)
    {
        for (int i = 0; i < RandomRowPicker<eEnemyType, DataEnemy>.DrawableCount(table.Count); i++)
            CountEnemy(table.GetAt(i).Value);
    }

    private void CountEnemy(DataEnemy? row)
    {
        if (row is null)
            return;
        Count(row.prefap, _enemyRow);
        Count(row.fxExplosion, _effectRow);
        Count(row.fxSlimy, _effectRow);
        Count(row.fxSpark, _effectRow);
    }

    private static void Count(string? name, Dictionary<string, int> row)
    {
        if (!string.IsNullOrEmpty(name))
            row[name] = row.GetValueOrDefault(name) + 1;
    }

    private static void KeepMost(Dictionary<string, int> row, Dictionary<string, int> most)
    {
        foreach (var (name, count) in row)
            most[name] = Math.Max(count, most.GetValueOrDefault(name));
    }
}
