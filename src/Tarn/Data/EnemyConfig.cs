namespace Tarn;

/// <summary>The ordinary enemies; <see cref="eEnemyType.RANDOM_ENEMY"/> draws one of them.</summary>
public sealed class EnemyConfig : EnemyTable<EnemyConfig>
{
    protected override eEnemyType RandomKey => eEnemyType.RANDOM_ENEMY;
}
