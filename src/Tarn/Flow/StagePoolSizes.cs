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
    private readonly HashSet<string> _entryEnemies = new(StringComparer.Ordinal);
    private readonly HashSet<string> _entryEffects = new(StringComparer.Ordinal);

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
            _entryEnemies.Clear();
            _entryEffects.Clear();
            if (type == eEnemyType.RANDOM_ENEMY)
                NoteEach(EnemyConfig.entity.enemies);
            else if (type == eEnemyType.RANDOM_BOSS)
                NoteEach(BossConfig.entity.enemies);
            else if ((type.IsBoss() ? BossConfig.entity.GetData(type) : EnemyConfig.entity.GetData(type)) is { } row)
                Note(row);
            CountEntry();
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

    /// <summary>A random entry is one enemy of any row its table can draw.</summary>
    private void NoteEach(OrderedDictionary<eEnemyType, DataEnemy> table)
    {
        for (int i = 0; i < RandomRowPicker<eEnemyType, DataEnemy>.DrawableCount(table.Count); i++)
            Note(table.GetAt(i).Value);
    }

    /// <summary>One entry counts once for each template it may bring (an effect that many rows share, once).</summary>
    private void CountEntry()
    {
        foreach (var name in _entryEnemies)
            Count(name, _enemyRow);
        foreach (var name in _entryEffects)
            Count(name, _effectRow);
    }

    private void Note(DataEnemy row)
    {
        Add(row.prefap, _entryEnemies);
        Add(row.fxExplosion, _entryEffects);
        Add(row.fxSlimy, _entryEffects);
        Add(row.fxSpark, _entryEffects);
    }

    private static void Add(string name, HashSet<string> names)
    {
        if (!string.IsNullOrEmpty(name))
            names.Add(name);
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
