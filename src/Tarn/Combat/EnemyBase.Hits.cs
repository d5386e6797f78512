using System.Numerics;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// An enemy's hits: a bullet's damage, tint, impact spark and gold, the bullet kept or spent,
/// a boss's punch of its scale, the bolt's damage without a bullet, and the wall that takes
/// whatever is left.
/// </summary>
public partial class EnemyBase
{
    public const float ImpactSeconds = 0.5f;

    /// <summary>The tint of an enemy with no hit points left.</summary>
    protected static readonly Color _dieColor = Color.FromHex("#FFCCCCFF");

    private bool _restPoseTaken;
    private Vector3 _restLocalPosition;
    private Vector3 _restLocalScale;

    /// <summary>Damage that comes without a bullet (the electric gun's bolt).</summary>
    public void DirectHurt(BigInteger power)
    {
        if (!(_hp > 0))
        {
            enemyState = eEnemyState.DIE;
            return;
        }

        TakeDamage(power);
        if (_enemyType.IsBoss())
            BossHitReaction();
        PayCoins();
    }

    /// <summary>The hit sound: half the time the type's own, else the default one.</summary>
    public virtual void PlayHit()
    {
        var audio = Services.Audio;
        if (Services.Random.Value < 0.5f)
        {
            audio.Play(_enemyType switch
            {
                eEnemyType.COKECAN => "CokeCanHit",
                eEnemyType.WATERMELON => "WatermelonHit",
                _ => "HitDefault",
            });
        }
        else
        {
            audio.Play("HitDefault");
        }
    }

    protected override void OnCollisionEnter2D(in Collision2D collision)
    {
        if (_enemyState == eEnemyState.DIE)
            return;
        var other = collision.Other;
        if (!other.CompareTag(BulletTag) || other.GetComponent<BulletDefault>() is not { } bullet)
            return;
        var point = collision.PointCount > 0 ? collision.GetPoint(collision.PointCount - 1) : Flat(other.Transform.Position);
        if (!(_hp > 0))
        {
            enemyState = eEnemyState.DIE;
            return;
        }

        TakeDamage(bullet.power);
        var pool = PrefapManager.instance.poolGun;
        float rotation = ContactAngles.FromTo(Transform.Right, collision.Normal);
        var impact = bullet.gunOwner?.impactDefault;
        if (impact is not null)
            pool.Return(pool.Take(impact, new Vector3(point, 0f), rotation), ImpactSeconds);
        var spark = fxSpark;
        int guns = GunManager.instance.guns.Count;
        if (spark is not null && Services.Random.Value < 0.2f / guns)
            pool.Return(pool.Take(spark, new Vector3(point, 0f), rotation), ImpactSeconds);
        DecideBulletFate(bullet, guns);
        PayCoins();
    }

    protected override void OnTriggerEnter2D(GameObject other)
    {
        // A dying enemy is already counted out; a second death would count it twice.
        if (!other.CompareTag(WallTag) || _enemyState == eEnemyState.DIE)
            return;
        if (_hp > 0)
        {
            var left = _hp;
            hp = 0;
            OnDamagedListeners.Raise(left);
        }

        enemyState = eEnemyState.DIE;
    }

    /// <summary>
    /// A boss shakes off a hit with a quick punch of its scale from its resting pose, unless it
    /// is mid-attack, when the attack's own animation keeps running.
    /// </summary>
    protected void BossHitReaction()
    {
        if (!_restPoseTaken)
        {
            _restPoseTaken = true;
            _restLocalPosition = Transform.LocalPosition;
            _restLocalScale = Transform.LocalScale;
        }

        if (_enemyState == eEnemyState.ATTACK)
            return;
        Transform.KillTweens(complete: true);
        Transform.LocalPosition = _restLocalPosition;
        Transform.LocalScale = _restLocalScale;
        Transform.TweenPunchScale(new Vector3(0.1f), 0.05f, 1, 0f);
    }

    private void TakeDamage(BigInteger power)
    {
        var damage = _hp > power ? power : _hp;
        hp = _hp - damage;
        OnDamagedListeners.Raise(damage);
        PlayHit();
        Tint();
    }

    private void Tint()
    {
        var sprite = spriteRenderer;
        if (sprite is null || !(_maxHp > 0))
            return;
        float lost = ((_maxHp - _hp) / _maxHp).ToFloat();
        sprite.Color = Color.Lerp(Color.White, _dieColor, Math.Clamp(lost, 0f, 1f));
    }

    private void DecideBulletFate(BulletDefault bullet, int guns)
    {
        var pool = PrefapManager.instance.poolGun;
        if (!_enemyType.IsBoss())
        {
            if (Services.Random.Value <= 0.5f + 0.05f * guns)
                pool.Return(bullet.GameObject);
            return;
        }

        BossHitReaction();
        // The pan's hot attack swats bullets away instead of swallowing them.
        if (!(_enemyType == eEnemyType.PAN && _enemyState == eEnemyState.ATTACK))
            pool.Return(bullet.GameObject);
    }

    private void PayCoins()
    {
        var save = DataSave.instance;
        save.softCurrency = save.softCurrency + FormularFactory.FactoryCoinPerShoot(_enemyType);
    }

    private static Vector2 Flat(Vector3 position) => new(position.X, position.Y);
}
