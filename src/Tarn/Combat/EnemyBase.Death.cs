/*
 * Carries an enemy from the DIE state back to its pool. Entering DIE calls StartDeath, which pins
 * the body and starts a 0.1 s scale tween; the tween's completion runs FinishDeath, which ends in
 * LeavePlay. The effect getters, also read when a bullet hits, share one lazy table lookup.
 */
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// An enemy's death: a short swell, then a shove to its neighbours, its explosion and splash
/// (a boss's soul too) taken from the pool, and the enemy back in its own pool. Its effects come
/// from its row of the enemy or boss table unless the template names them.
/// </summary>
public partial class EnemyBase
{
    public const float DeathPushForce = 2500f;
    public const float DeathPushRadius = 100f;
    public const float EffectSeconds = 3f;

    /// <summary>
    /// Not cleared on return to the pool, so a reused enemy keeps the effects it found in its first
    /// life.
    /// </summary>
    private bool _effectsLookedUp;
    private Action? _finishDeath;

    public Template? fxExplosion
    {
        get
        {
            LookUpEffects();
            return _fxExplosion;
        }
    }

    public Template? fxSpark
    {
        get
        {
            LookUpEffects();
            return _fxSpark;
        }
    }

    public Template? fxSlimy
    {
        get
        {
            LookUpEffects();
            return _fxSlimy;
        }
    }

    private void StartDeath()
    {
        Services.Audio.Play("ExplosionDefault");
        var body = rigidbody2D;
        // Holds the dying body in place while it swells; OnReturnedToPool restores the constraints
        // it was born with.
        if (body is not null)
            body.Constraints |= RigidbodyConstraints2D.FreezePosition;
        _finishDeath ??= FinishDeath;
        Transform.TweenScale(Transform.LocalScale.X * 1.2f, 0.1f).SetEase(Ease.OutElastic).OnComplete(_finishDeath);
    }

    private void FinishDeath()
    {
        Services.Haptics.Medium();
        var position = Transform.Position;
        var enemies = EnemyManager.instance.enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var other = enemies[i];
            if (other == this || !other.IsActiveAndEnabled || other.rigidbody2D is not { } body)
                continue;
            // The push fades linearly: a neighbour 25 units away gets 2500 × (1 − 25 / 100) =
            // 1875, one at 100 or more gets none. Zero torque adds no spin.
            body.AddExplosionForce(DeathPushForce, position, DeathPushRadius, 0f, Services.Random);
        }

        var pool = PrefapManager.instance.poolGun;
        if (fxExplosion is { } explosion)
            pool.Return(pool.Take(explosion, position, Transform.Rotation), EffectSeconds);
        if (fxSlimy is { } slimy)
            pool.Return(pool.TakeWithTemplateRotation(slimy, position), EffectSeconds);
        if (_enemyType.IsBoss() && PrefapManager.instance.prefapSoulExplosion is { } soul)
            pool.Return(pool.TakeWithTemplateRotation(soul, position), EffectSeconds);
        LeavePlay();
    }

    private void LookUpEffects()
    {
        if (_effectsLookedUp)
            return;
        // Set before the row is checked, so a type without a row is not searched for again.
        _effectsLookedUp = true;
        var row = _enemyType.IsBoss() ? BossConfig.entity.GetData(_enemyType) : EnemyConfig.entity.GetData(_enemyType);
        if (row is null)
            return;
        _fxExplosion ??= PrefapManager.Named(row.fxExplosion);
        _fxSpark ??= PrefapManager.Named(row.fxSpark);
        _fxSlimy ??= PrefapManager.Named(row.fxSlimy);
    }
}
