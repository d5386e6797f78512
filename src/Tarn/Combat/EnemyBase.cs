using System.Numerics;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// A food or household thing that drops into the field and is shot down. It enters falling
/// through the others for a moment, takes hits (damage, tint, impact, gold), and dies in a short
/// pop that shoves its neighbours away. Hit points are dealt out so that the damage reported
/// over an enemy's life adds up to exactly what it was born with.
/// </summary>
public class EnemyBase : ComponentPlus
{
    public const string BulletTag = "Bullet";
    public const string WallTag = "Wall";

    /// <summary>How long a new enemy falls through the others before it turns solid.</summary>
    public const float EnterSeconds = 0.4f;

    /// <summary>The one-step push that sends a new enemy into the field.</summary>
    public const float EnterForce = 1000f;

    public const float DeathPushForce = 2500f;
    public const float DeathPushRadius = 100f;
    public const float EffectSeconds = 3f;
    public const float ImpactSeconds = 0.5f;

    /// <summary>The tint of an enemy with no hit points left.</summary>
    protected static readonly Color _dieColor = Color.FromHex("#FFCCCCFF");

    [SerializeField] protected Template? _fxExplosion;
    [SerializeField] protected Template? _fxSpark;
    [SerializeField] protected Template? _fxSlimy;
    [SerializeField] protected eEnemyType _enemyType;
    [SerializeField] protected bool _factoryHP;
    protected BigInteger _hp;
    protected BigInteger _maxHp;
    protected eEnemyState _enemyState;

    private readonly List<Collider2D> _colliders = new();
    private bool _effectsLookedUp;
    private bool _restPoseTaken;
    private Vector3 _restLocalPosition;
    private Vector3 _restLocalScale;
    private bool _bornPending;
    private Action? _becomeBorn;
    private Action? _finishDeath;

    /// <summary>Raised on every state write, before the state acts.</summary>
    public static event Action<eEnemyState, EnemyBase> OnEnemyStateChange = static (_, _) => { };

    /// <summary>Raised on every write of the hit points, with the new value.</summary>
    public static event Action<BigInteger> OnHpChange = static _ => { };

    /// <summary>Raised after every hit with the damage actually taken.</summary>
    public static event Action<BigInteger> OnDamaged = static _ => { };

    public eEnemyType enemyType => _enemyType;

    public BigInteger maxHp => _maxHp;

    public BigInteger hp
    {
        get => _hp;
        protected set
        {
            _hp = value;
            OnHpChange(value);
        }
    }

    public eEnemyState enemyState
    {
        get => _enemyState;
        set
        {
            _enemyState = value;
            OnEnemyStateChange(value, this);
            EnterState(value);
        }
    }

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

    /// <summary>The creation hook: every enemy enters play as it is made.</summary>
    protected override void Awake() => enemyState = eEnemyState.INIT;

    protected override void OnEnable()
    {
        if (_bornPending)
        {
            _bornPending = false;
            ScheduleBorn();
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
            OnDamaged(left);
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

    private void EnterState(eEnemyState state)
    {
        switch (state)
        {
            case eEnemyState.INIT:
                if (_enemyType.IsBoss())
                {
                    enemyState = eEnemyState.BORN;
                    break;
                }

                SetCollidersTrigger(true);
                rigidbody2D?.AddForce(new Vector2(0f, -EnterForce));
                ScheduleBorn();
                break;
            case eEnemyState.BORN:
                _maxHp = FormularFactory.FactoryEnemyHP(_enemyType);
                hp = _maxHp;
                break;
            case eEnemyState.RESET:
                _factoryHP = false;
                break;
            case eEnemyState.DIE:
                StartDeath();
                break;
        }
    }

    private void ScheduleBorn()
    {
        // Made in Awake, the enemy is not yet enabled: the wait starts as it is.
        if (!IsActiveAndEnabled)
        {
            _bornPending = true;
            return;
        }

        _becomeBorn ??= BecomeBorn;
        Invoke(EnterSeconds, _becomeBorn);
    }

    private void BecomeBorn()
    {
        SetCollidersTrigger(false);
        enemyState = eEnemyState.BORN;
    }

    private void SetCollidersTrigger(bool trigger)
    {
        if (_colliders.Count == 0)
            GameObject.GetComponentsInChildren(_colliders, includeInactive: true);
        for (int i = 0; i < _colliders.Count; i++)
            _colliders[i].IsTrigger = trigger;
    }

    private void TakeDamage(BigInteger power)
    {
        var damage = _hp > power ? power : _hp;
        hp = _hp - damage;
        OnDamaged(damage);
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

    private void StartDeath()
    {
        Services.Audio.Play("ExplosionDefault");
        var body = rigidbody2D;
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
            if (other == this || other.IsDestroyed || other.rigidbody2D is not { } body)
                continue;
            body.AddExplosionForce(DeathPushForce, position, DeathPushRadius, 0f, Services.Random);
        }

        var pool = PrefapManager.instance.poolGun;
        if (fxExplosion is { } explosion)
            pool.Return(pool.Take(explosion, position, Transform.Rotation), EffectSeconds);
        if (fxSlimy is { } slimy)
            pool.Return(pool.TakeWithTemplateRotation(slimy, position), EffectSeconds);
        if (_enemyType.IsBoss() && PrefapManager.instance.prefapSoulExplosion is { } soul)
            pool.Return(pool.TakeWithTemplateRotation(soul, position), EffectSeconds);
        Scene.Destroy(GameObject);
    }

    private void LookUpEffects()
    {
        if (_effectsLookedUp)
            return;
        _effectsLookedUp = true;
        var row = _enemyType.IsBoss() ? BossConfig.entity.GetData(_enemyType) : EnemyConfig.entity.GetData(_enemyType);
        if (row is null)
            return;
        _fxExplosion ??= PrefapManager.Named(row.fxExplosion);
        _fxSpark ??= PrefapManager.Named(row.fxSpark);
        _fxSlimy ??= PrefapManager.Named(row.fxSlimy);
    }

    private static Vector2 Flat(Vector3 position) => new(position.X, position.Y);
}
