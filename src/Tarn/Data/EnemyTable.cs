namespace Tarn;

/// <summary>
/// Shared shape of the enemy and boss tables: rows of <see cref="DataEnemy"/> by enemy type, and
/// one key that asks for a random row.
/// </summary>
public abstract class EnemyTable<TSelf> : ConfigTable<TSelf> where TSelf : EnemyTable<TSelf>, new()
{
    private readonly RandomRowPicker<eEnemyType, DataEnemy> _random = new();

    public OrderedDictionary<eEnemyType, DataEnemy> enemies = new();

    /// <summary>The key that draws a random row instead of looking one up.</summary>
    protected abstract eEnemyType RandomKey { get; }

    /// <summary>Bosses belong in the boss table (the one that draws a random boss), the others in the enemy table.</summary>
    private bool HoldsBosses => RandomKey == eEnemyType.RANDOM_BOSS;

    /// <summary>The row of <paramref name="type"/>, a random row for the random key, or null.</summary>
    public DataEnemy? GetData(eEnemyType type) =>
        type == RandomKey ? _random.Pick(enemies) : enemies.GetValueOrDefault(type);

    protected override void Read(TableObject table) =>
        table.Rows(nameof(enemies), enemies, ReadKey, static row =>
        {
            var enemy = new DataEnemy();
            enemy.ReadFields(row);
            return enemy;
        });

    private eEnemyType ReadKey(TableObject row)
    {
        var type = row.KeyAs<eEnemyType>();
        if (type == eEnemyType.UNKNOWN || type == eEnemyType.RANDOM_ENEMY || type == eEnemyType.RANDOM_BOSS)
            throw row.Fault($"{type} asks for a row and cannot be one");
        if (type.IsBoss() != HoldsBosses)
            throw row.Fault(HoldsBosses ? "not a boss: it belongs in EnemyConfig" : "a boss: it belongs in BossConfig");
        return type;
    }
}
