using System.Numerics;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// A food or household thing that drops into the field and is shot down. It enters falling
/// through the others for a moment, takes hits (damage, tint, impact, gold), and dies in a short
/// pop that shoves its neighbours away. Hit points are dealt out so that the damage reported
/// over an enemy's life adds up to exactly what it was born with.
/// </summary>
public partial class EnemyBase : ComponentPlus
{
    public const string BulletTag = "Bullet";
    public const string WallTag = "Wall";

    /// <summary>How long a new enemy falls through the others before it turns solid.</summary>
    public const float EnterSeconds = 0.4f;

    /// <summary>The one-step push that sends a new enemy into the field.</summary>
    public const float EnterForce = 1000f;

    [SerializeField] protected Template? _fxExplosion;
    [SerializeField] protected Template? _fxSpark;
    [SerializeField] protected Template? _fxSlimy;
    [SerializeField] protected eEnemyType _enemyType;
    [SerializeField] protected bool _factoryHP;
    protected BigInteger _hp;
    protected BigInteger _maxHp;
    protected eEnemyState _enemyState;

    private readonly List<Collider2D> _colliders = new();
    private bool _bornPending;
    private Action? _becomeBorn;

    /// <summary>Raised on every state write, before the state acts.</summary>
    public static event Action<eEnemyState, EnemyBase> OnEnemyStateChange
    {
        add => OnEnemyStateChangeListeners.Add(value);
        remove => OnEnemyStateChangeListeners.Remove(value);
    }

    internal static readonly EventList<eEnemyState, EnemyBase> OnEnemyStateChangeListeners = new();

    /// <summary>Raised on every write of the hit points, with the new value.</summary>
    public static event Action<BigInteger> OnHpChange
    {
        add => OnHpChangeListeners.Add(value);
        remove => OnHpChangeListeners.Remove(value);
    }

    private static readonly EventList<BigInteger> OnHpChangeListeners = new();

    /// <summary>Raised after every hit with the damage actually taken.</summary>
    public static event Action<BigInteger> OnDamaged
    {
        add => OnDamagedListeners.Add(value);
        remove => OnDamagedListeners.Remove(value);
    }

    private static readonly EventList<BigInteger> OnDamagedListeners = new();

    public eEnemyType enemyType => _enemyType;

    public BigInteger maxHp => _maxHp;

    public BigInteger hp
    {
        get => _hp;
        protected set
        {
            _hp = value;
            OnHpChangeListeners.Raise(value);
        }
    }

    public eEnemyState enemyState
    {
        get => _enemyState;
        set
        {
            _enemyState = value;
            OnEnemyStateChangeListeners.Raise(value, this);
            EnterState(value);
        }
    }

    /// <summary>The enemy's timed callbacks and its colliders' list, made as its pool builds it ahead of need (else at their first use).</summary>
    protected override void OnBuiltAhead()
    {
        _becomeBorn ??= BecomeBorn;
        _finishDeath ??= FinishDeath;
        if (_colliders.Count == 0)
            GameObject.GetComponentsInChildren(_colliders, includeInactive: true);
    }

    /// <summary>The creation hook: every enemy enters play as it is made (see <see cref="OnTakenFromPool"/> for one taken again).</summary>
    protected override void Awake()
    {
        NoteBornState();
        enemyState = eEnemyState.INIT;
    }

    protected override void OnEnable()
    {
        if (_bornPending)
        {
            _bornPending = false;
            ScheduleBorn();
        }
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
}
