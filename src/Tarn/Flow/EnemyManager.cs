using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The enemies in play, in the order they were born, and the spawn points of the field.
/// Enemies join the list when they are born and leave it when they die.
/// </summary>
public sealed class EnemyManager : SceneSingleton<EnemyManager>
{
    public Transform? spawnPointEnemy;
    public Transform? spawnPointBossUp;
    public Transform? spawnPointBossDown;

    // Room for two stages' enemies, which share the field as one stage ends and the next comes in.
    private readonly List<EnemyBase> _enemies = new(2 * StageManager.MostEnemies);
    private Action<eEnemyState, EnemyBase>? _onEnemyStateChange;

    public List<EnemyBase> enemies => _enemies;

    /// <summary>
    /// The enemy nearest to the gun (squared distance in 3D), skipping any out of play; the
    /// earlier born wins a tie. Null when no enemy is in play.
    /// </summary>
    public EnemyBase? NearestByGun(Transform gun)
    {
        var from = gun.Position;
        EnemyBase? nearest = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < _enemies.Count; i++)
        {
            var enemy = _enemies[i];
            if (!enemy.IsActiveAndEnabled)
                continue;
            float distance = System.Numerics.Vector3.DistanceSquared(enemy.Transform.Position, from);
            if (distance < best)
            {
                best = distance;
                nearest = enemy;
            }
        }

        return nearest;
    }

    protected override void OnEnable()
    {
        _onEnemyStateChange ??= OnEnemyStateChange;
        EnemyBase.OnEnemyStateChange += _onEnemyStateChange;
    }

    protected override void OnDisable() => EnemyBase.OnEnemyStateChange -= _onEnemyStateChange;

    private void OnEnemyStateChange(eEnemyState state, EnemyBase enemy)
    {
        if (state == eEnemyState.BORN)
            _enemies.Add(enemy);
        else if (state == eEnemyState.DIE)
            _enemies.Remove(enemy);
    }
}
