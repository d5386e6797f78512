using Tarn.Platform;

namespace Tarn;

/// <summary>
/// A food or household thing that drops into the field and is shot down. It enters falling
/// through the others, takes hits (damage, tint, impact, gold), and dies in a short pop that
/// shoves its neighbours away.
/// </summary>
public class EnemyBase : ComponentPlus
{
    [SerializeField] protected eEnemyType _enemyType;
    [SerializeField] protected bool _factoryHP;
    protected BigInteger _hp;
    protected BigInteger _maxHp;
    protected eEnemyState _enemyState;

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

    protected override void Awake() => enemyState = eEnemyState.INIT;

    protected static void RaiseDamaged(BigInteger amount) => OnDamaged(amount);

    private void EnterState(eEnemyState state)
    {
        switch (state)
        {
            case eEnemyState.INIT:
                enemyState = eEnemyState.BORN;
                break;
            case eEnemyState.BORN:
                _maxHp = FormularFactory.FactoryEnemyHP(_enemyType);
                hp = _maxHp;
                break;
            case eEnemyState.RESET:
                _factoryHP = false;
                break;
        }
    }
}
