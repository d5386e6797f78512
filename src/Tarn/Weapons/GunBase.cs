using System.Numerics;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// One turret on a stand point. While scanning it picks the nearest enemy every 0.05 s (sooner
/// while the player taps), turns to it and fires on its shot timer; with nothing to shoot a
/// permanent gun swings back to its rest angle and waits for the next enemy to be born.
/// Booster guns derive from this class and override the template accessors, the power and the
/// shot.
/// </summary>
public abstract partial class GunBase : ComponentPlus, IPoolable
{
    public const string RecoilTrigger = "recoil_trigger";
    public const float ScanInterval = 0.05f;

    public SpriteRenderer? spriteUpgrade;
    public Transform? pivot;
    public Transform? posShell;
    public Transform? posBullet;

    protected float _initQuaternion;
    protected float _refVelocityAngle;
    protected EnemyBase? _targetEnemy;
    protected Vector3 _lockedPos;
    protected float _timerReload;
    protected float _timerFrequencyShoot;
    protected float _timerLockedPos;
    protected int _countShot;

    /// <summary>Game time of the last target scan.</summary>
    public double countRefeshScanNeareast;

    protected eWayPointDir _dir;
    protected Template? _bullet;
    protected Template? _shell;
    protected Template? _impactDefault;
    protected Template? _impactShield;
    protected Template? _muzzleFlare;
    protected SpriteRenderer? _bodyRenderer;
    protected eGunType _gunType;
    protected DataGun? _dataGun;
    protected eGunState _prevGunState;
    protected eGunState _gunState;

    private WayPoint? _standPoint;
    private Action<eEnemyState, EnemyBase>? _onEnemyStateChange;
    private Action<eGunType, int>? _onGunLevelChange;
    private Action? _onCritUpgrade;
    private Action<Vector3>? _onTouchDown;
    private Action<eGameState>? _onGameStateChange;

    public virtual Template? bullet => _bullet ??= PrefapManager.Named(GunConfig.entity.prefapBulletDefault);
    public virtual Template? shell => _shell ??= PrefapManager.Named(GunConfig.entity.shellFX);
    public virtual Template? impactDefault => _impactDefault ??= PrefapManager.Named(GunConfig.entity.prefapImpactDefault);
    public virtual Template? impactShield => _impactShield ??= PrefapManager.Named(GunConfig.entity.prefapImpactShieldDefault);
    public virtual Template? muzzleFlare => _muzzleFlare ??= PrefapManager.Named(GunConfig.entity.prefapMuzzleFlareDefault);

    /// <summary>Damage of the next shot, worked out afresh at every shot.</summary>
    public virtual BigInteger power => FormularFactory.FactoryGunPower(_gunType);

    public virtual eGunState gunState
    {
        get => _gunState;
        set
        {
            if (_gunState == value)
                return;
            _prevGunState = _gunState;
            _gunState = value;
            EnterState(value);
        }
    }

    public eGunState prevGunState => _prevGunState;

    /// <summary>The stand point the gun is on; setting it moves the gun's claim on the point's platform.</summary>
    public eWayPointDir dir
    {
        get => _dir;
        set
        {
            _dir = value;
            StandOn(WayPointManager.instance.wayPoints.TryGetValue(value, out var point) ? point.GameObject.GetComponent<WayPoint>() : null);
        }
    }

    public eGunType gunType
    {
        get => _gunType;
        set => _gunType = value;
    }

    public DataGun dataGun
    {
        get => _dataGun ??= new DataGun();
        set => _dataGun = value;
    }

    /// <summary>The first sprite among the gun's children: its body art.</summary>
    public SpriteRenderer? bodyRenderer => _bodyRenderer ??= GameObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true);

    /// <summary>Each controller names its own type.</summary>
    public abstract void SetGunType();

    /// <summary>The controller's shot sound.</summary>
    public abstract void PlayShoot();

    /// <summary>
    /// Moves the gun so that its pivot marker sits exactly on <paramref name="position"/>,
    /// stopping (without finishing) any animation of its transform.
    /// </summary>
    public void SetPivotPosition(Vector3 position)
    {
        Transform.KillTweens();
        var anchor = pivot is null ? Transform.Position : pivot.Position;
        Transform.Position += position - anchor;
    }

    /// <summary>Flashes the upgrade glow: a quick one on taps, a longer one on upgrades.</summary>
    public void GunUpgradeFx(bool quick)
    {
        var glow = spriteUpgrade;
        if (glow is null)
            return;
        Scene.Tweens.Kill(glow);
        glow.Transform.KillTweens();
        glow.Transform.LocalScale = Vector3.One;
        glow.Alpha = 1f;
        float duration = quick ? 0.12f : 0.3f;
        glow.Transform.TweenScale(quick ? 1.7f : 2f, duration);
        glow.TweenFade(0f, duration);
    }

    /// <summary>The firing step, every frame while scanning: one shot whenever the shot timer runs out.</summary>
    public virtual void Shoot()
    {
        var template = bullet;
        if (template is null)
            return;
        _timerFrequencyShoot -= Time.DeltaTime;
        if (_timerFrequencyShoot >= 0f)
            return;
        PlayShoot();
        _countShot++;
        _timerFrequencyShoot = dataGun.shotTime / GunManager.instance.buffShootSpeed;
        animator?.SetTrigger(RecoilTrigger);

        var pool = PrefapManager.instance.poolGun;
        var muzzle = posBullet ?? Transform;
        var muzzlePosition = muzzle.Position;
        float muzzleAngle = muzzle.WorldRightAngle();
        if (pool.Take(template, muzzlePosition, muzzleAngle).GetComponent<BulletDefault>() is { } shot)
            shot.gunOwner = this;
        if (muzzleFlare is { } flare)
            pool.Return(pool.Take(flare, muzzlePosition, muzzleAngle), 0.1f);
        if (shell is { } shellTemplate)
        {
            var ejector = posShell ?? Transform;
            pool.Return(pool.Take(shellTemplate, ejector.Position, ejector.WorldRightAngle()), 0.5f);
        }
    }

    public virtual void OnTakenFromPool() => gunState = eGunState.SCAN_NEAREST;

    public virtual void OnReturnedToPool()
    {
        Scene.Tweens.Kill(GameObject);
        gunState = eGunState.RESET;
        StandOn(null);
    }

    protected override void Awake()
    {
        SetGunType();
        gunState = eGunState.INIT;
    }

    protected override void Start() => _initQuaternion = Transform.Rotation;

    protected override void OnBuiltAhead() => MakeHandlers();

    protected override void OnEnable()
    {
        MakeHandlers();
        GameManager.OnGameStateChange += _onGameStateChange;
        EnemyBase.OnEnemyStateChange += _onEnemyStateChange;
        GunConfig.OnGunLevelChange += _onGunLevelChange;
        CellUpgrade.OnCritUpgrade += _onCritUpgrade;
        InputTouch.OnTouchDown += _onTouchDown;
    }

    /// <summary>
    /// Makes room in the events a gun listens to while shown for <paramref name="guns"/> guns
    /// beside the listeners they have now, so that every gun and booster on the field at once
    /// grows none of them.
    /// </summary>
    public static void MakeRoomForListeners(int guns)
    {
        GameManager.OnGameStateChangeListeners.EnsureCapacity(GameManager.OnGameStateChangeListeners.Count + guns);
        EnemyBase.OnEnemyStateChangeListeners.EnsureCapacity(EnemyBase.OnEnemyStateChangeListeners.Count + guns);
        GunConfig.OnGunLevelChangeListeners.EnsureCapacity(GunConfig.OnGunLevelChangeListeners.Count + guns);
        CellUpgrade.OnCritUpgradeListeners.EnsureCapacity(CellUpgrade.OnCritUpgradeListeners.Count + guns);
        InputTouch.OnTouchDownListeners.EnsureCapacity(InputTouch.OnTouchDownListeners.Count + guns);
    }

    /// <summary>The gun's event handlers and its own tuning record, made once: as its pool builds it ahead of need, else as it is first shown.</summary>
    private void MakeHandlers()
    {
        _dataGun ??= new DataGun();
        _onEnemyStateChange ??= OnEnemyStateChange;
        _onGunLevelChange ??= OnGunLevelChange;
        _onTouchDown ??= OnTouchDown;
        _onCritUpgrade ??= OnCritUpgrade;
        _onGameStateChange ??= OnGameStateChange;
    }

    protected override void OnDisable()
    {
        GameManager.OnGameStateChange -= _onGameStateChange;
        EnemyBase.OnEnemyStateChange -= _onEnemyStateChange;
        GunConfig.OnGunLevelChange -= _onGunLevelChange;
        CellUpgrade.OnCritUpgrade -= _onCritUpgrade;
        InputTouch.OnTouchDown -= _onTouchDown;
    }

    protected override void Update()
    {
        switch (_gunState)
        {
            case eGunState.FREE:
                TurnTo(_initQuaternion);
                break;
            case eGunState.RELOAD:
                _timerReload -= Time.DeltaTime;
                if (_timerReload < 0f)
                    gunState = _prevGunState;
                break;
            case eGunState.SCAN_NEAREST:
                ScanNearest();
                break;
        }
    }

    private void StandOn(WayPoint? point)
    {
        if (point == _standPoint)
            return;
        _standPoint?.Leave();
        _standPoint = point;
        point?.Arrive();
    }

    private void EnterState(eGunState state)
    {
        switch (state)
        {
            case eGunState.INIT:
                CopyTuning();
                break;
            case eGunState.RESET:
                _dir = eWayPointDir.UNKNOWN;
                gunState = eGunState.UNKNOWN;
                _refVelocityAngle = 0f;
                if (rigidbody2D is { } body)
                    body.AngularVelocity = 0f;
                _targetEnemy = null;
                _lockedPos = Vector3.Zero;
                _timerReload = 0f;
                _timerFrequencyShoot = 0f;
                _timerLockedPos = 0f;
                _countShot = 0;
                break;
            case eGunState.RELOAD:
                _countShot = 0;
                _timerReload = dataGun.reloadTime;
                break;
        }
    }

    /// <summary>The gun's own tuning: its row's timings, and fixed values for the projectile and turning.</summary>
    private void CopyTuning()
    {
        var own = dataGun;
        if (GunConfig.entity.GetData(_gunType) is { } row)
        {
            own.reloadTime = row.reloadTime;
            own.levelUnlock = row.levelUnlock;
            own.magazine = row.magazine;
            own.shotTime = row.shotTime;
        }

        own.bulletMass = 0.4f;
        own.bulletForce = 650f;
        own.rotateSpeed = 0.01f;
    }

    private void OnEnemyStateChange(eEnemyState state, EnemyBase enemy)
    {
        if (_gunState == eGunState.SHOCKWAVE)
            return;
        if (state == eEnemyState.DIE && enemy == _targetEnemy)
        {
            gunState = eGunState.SCAN_NEAREST;
        }
        else if (state == eEnemyState.BORN)
        {
            if (_gunState == eGunState.FREE)
                gunState = eGunState.SCAN_NEAREST;
            _targetEnemy = EnemyManager.instance.NearestByGun(Transform);
            AimAtTarget();
        }
    }

    /// <summary>The scene is about to be built again: every animation jumps to its end first.</summary>
    private void OnGameStateChange(eGameState state)
    {
        if (state == eGameState.RELOAD)
            Scene.Tweens.CompleteAll();
    }

    private void OnGunLevelChange(eGunType type, int level)
    {
        if (type == _gunType)
            GunUpgradeFx(false);
    }

    private void OnTouchDown(Vector3 screenPosition) => GunUpgradeFx(true);

    /// <summary>A critical upgrade bought: the guns flash, as for a level of their own.</summary>
    private void OnCritUpgrade() => GunUpgradeFx(false);
}
