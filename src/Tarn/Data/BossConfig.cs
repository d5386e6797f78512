namespace Tarn;

/// <summary>The bosses; <see cref="eEnemyType.RANDOM_BOSS"/> draws one of them.</summary>
public sealed class BossConfig : EnemyTable<BossConfig>
{
    protected override eEnemyType RandomKey => eEnemyType.RANDOM_BOSS;
}
