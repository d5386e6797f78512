using Tarn.Platform;

namespace Tarn;

/// <summary>
/// A decoy bullet stuck on an enemy for show. It goes away with its enemy, or fades out over
/// ten seconds once told to.
/// </summary>
public sealed class BulletFakeController : ComponentPlus
{
    public const float DespawnSeconds = 10f;

    private Action<eEnemyState, EnemyBase>? _onEnemyStateChange;
    private Action? _reset;

    public EnemyBase? enemyOwned { get; set; }

    /// <summary>Fades the decoy out over ten seconds, then puts it away.</summary>
    public void ScheduleDespawn()
    {
        if (spriteRenderer is not { } sprite)
        {
            ResetFake();
            return;
        }

        _reset ??= ResetFake;
        sprite.TweenFade(0f, DespawnSeconds).OnComplete(_reset);
    }

    protected override void OnEnable()
    {
        _onEnemyStateChange ??= OnEnemyStateChange;
        EnemyBase.OnEnemyStateChange += _onEnemyStateChange;
    }

    protected override void OnDisable() => EnemyBase.OnEnemyStateChange -= _onEnemyStateChange;

    private void OnEnemyStateChange(eEnemyState state, EnemyBase enemy)
    {
        if (state == eEnemyState.DIE && enemy == enemyOwned)
            ResetFake();
    }

    private void ResetFake()
    {
        enemyOwned = null;
        if (spriteRenderer is { } sprite)
        {
            Scene.Tweens.Kill(sprite);
            sprite.Alpha = 1f;
        }

        Scene.GetSystem<ObjectPools>().Return(GameObject);
    }
}
