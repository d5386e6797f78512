using System.Numerics;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// Starts the boosters the buttons ask for and keeps track of the one running. Gun boosters put
/// their guns on their stand points for <see cref="BoosterConfig.timeBoosting"/> seconds; the
/// two effect boosters run as long without guns, and the speed-up one taps the field five times
/// a second meanwhile. Only one booster runs at a time, but the rocket launcher may always join.
/// Each running booster is counted by its own start and end notices (one per gun, one per effect),
/// so each lasts exactly its own time whatever else starts or ends meanwhile, and no booster can
/// join guns that still stand.
/// </summary>
public sealed class BoosterManager : SceneSingleton<BoosterManager>
{
    /// <summary>Seconds between automatic taps of the speed-up booster.</summary>
    public const float AutoTapInterval = 0.2f;

    /// <summary>How far automatic taps scatter from their centre, in pixels of a 1080-wide screen.</summary>
    public const float AutoTapSpread = 400f;

    private const float ReferenceScreenWidth = 1080f;

    // The gun template of each booster row, looked up once.
    private readonly Dictionary<string, Template> _gunTemplates = new();

    // Effect boosters all last the same time, so their ends fall due in the order they began.
    private readonly Queue<eBoosterType> _runningEffects = new();

    // Per booster type, its guns on the field, or 1 while its effect runs.
    private readonly Dictionary<eBoosterType, int> _running = new();

    private Vector3 _centralWorld;
    private eBoosterType _boostingType = eBoosterType.UNKNOWN;
    private Action<eBoosterType>? _onUseBooster;
    private Action<eBoosterType, bool>? _onBooterSpawned;
    private readonly Action _endEffect;
    private readonly StepSequence<Tapping> _autoTaps;

    // The auto taps and the timed callbacks are made with the manager, not at a booster's first use in play.
    public BoosterManager()
    {
        _autoTaps = new(StepAutoTaps);
        _endEffect = EndEffect;
    }

    private enum Tapping
    {
        Tap,
    }

    /// <summary>Raised after every start or end notice, with the running booster as it now stands.</summary>
    public static event Action<eBoosterType> OnBoostingChange
    {
        add => OnBoostingChangeListeners.Add(value);
        remove => OnBoostingChangeListeners.Remove(value);
    }

    private static readonly EventList<eBoosterType> OnBoostingChangeListeners = new();

    /// <summary>
    /// The running booster: the bar's booster while one runs, else the rocket launcher while its
    /// guns stand, else UNKNOWN. Setting it replaces whatever runs with that booster alone.
    /// </summary>
    public eBoosterType boostingType
    {
        get => _boostingType;
        set
        {
            _running.Clear();
            if (value != eBoosterType.UNKNOWN)
                _running[value] = 1;
            _boostingType = value;
        }
    }

    /// <summary>
    /// Whether taps count as the player's (for achievements, daily tasks and statistics): not
    /// while the speed-up booster runs, which taps on its own.
    /// </summary>
    public bool countsPlayerTaps => _boostingType != eBoosterType.SPEED_UP;

    public bool isBoosting => _boostingType != eBoosterType.UNKNOWN;

    /// <summary>Whether the booster runs now, alone or beside the rocket launcher.</summary>
    public bool IsRunning(eBoosterType type) => _running.TryGetValue(type, out int count) && count > 0;

    /// <summary>Centre of the automatic taps in screen pixels (y down): across the middle, a third of the way down.</summary>
    public Vector3 centralWorld => _centralWorld;

    protected override void Awake()
    {
        // Screen points here grow downwards, so "two thirds up the screen" is a third of the way down.
        var screen = Scene.ScreenSize;
        _centralWorld = new Vector3(screen.X * 0.5f, screen.Y / 3f, 0f);
    }

    /// <summary>The booster guns and their projectiles and effects wait in the gun pool before the first booster is fired.</summary>
    protected override void Start()
    {
        var pool = PrefapManager.instance.poolGun;
        var rows = BoosterConfig.entity.boosters;
        // Room for every booster at once, so no use grows the bookkeeping in play.
        _running.EnsureCapacity(rows.Count);
        _runningEffects.EnsureCapacity(rows.Count);
        int gunsAtOnce = 0;
        foreach (var row in rows.Values)
        {
            if (!row.IsGun())
                continue;
            pool.Preload(GunTemplate(row), row.wayPointDirs.Length);
            gunsAtOnce += row.wayPointDirs.Length;
        }

        GunBase.MakeRoomForListeners(gunsAtOnce + GunConfig.entity.MostGunsPlaced());

        var guns = GunConfig.entity;
        Preload(pool, guns.prefapBulletM79, 30);
        var effects = PrefapManager.instance;
        effects.PreloadHitEffect(PrefapManager.Named(guns.prefapImpactM79), 30);
        effects.PreloadHitEffect(PrefapManager.Named(guns.prefapImpactShieldM79), 10);
        Preload(pool, guns.prefapMuzzleFlareM79, 10);
        Preload(pool, guns.shellM79FX, 10);
        Preload(pool, guns.prefapRocket, 10);
        effects.PreloadHitEffect(PrefapManager.Named(guns.prefapImpactRocket), 10);
    }

    protected override void OnEnable()
    {
        _onUseBooster ??= OnUseBooster;
        _onBooterSpawned ??= OnBooterSpawned;
        ButtonBooster.OnUseBooster += _onUseBooster;
        BoosterBase.OnBooterSpawned += _onBooterSpawned;
    }

    protected override void OnDisable()
    {
        ButtonBooster.OnUseBooster -= _onUseBooster;
        BoosterBase.OnBooterSpawned -= _onBooterSpawned;
        _runningEffects.Clear();
        _running.Clear();
        _boostingType = eBoosterType.UNKNOWN;
    }

    private void OnUseBooster(eBoosterType type)
    {
        if (isBoosting && type != eBoosterType.ROCKET)
            return;
        var table = BoosterConfig.entity;
        if (table.GetData(type) is not { } row)
            return;
        if (type.IsGun())
        {
            SpawnGuns(row, table.timeBoosting);
            return;
        }

        BoosterBase.RaiseBooterSpawned(type, true);
        _runningEffects.Enqueue(type);
        Invoke(table.timeBoosting, _endEffect);
        StartSequence(_autoTaps);
    }

    /// <summary>One gun of the row on each of its stand points, each back in the pool after <paramref name="seconds"/>.</summary>
    private void SpawnGuns(DataBooster row, float seconds)
    {
        var points = WayPointManager.instance.wayPoints;
        var pool = PrefapManager.instance.poolGun;
        var template = GunTemplate(row);
        foreach (var dir in row.wayPointDirs)
        {
            if (!points.TryGetValue(dir, out var point))
                continue;
            var gunObject = pool.Take(template, point.Position, point.Rotation);
            var gun = gunObject.GetComponent<GunBase>();
            if (gun is not null)
            {
                gun.Transform.LocalScale = point.LocalScale;
                gun.SetPivotPosition(point.Position);
                gun.dir = dir;
            }

            pool.Return(gunObject, seconds);
        }
    }

    private Template GunTemplate(DataBooster row)
    {
        if (!_gunTemplates.TryGetValue(row.prefap, out var template))
            _gunTemplates[row.prefap] = template = new Template(row.prefap);
        return template;
    }

    private static void Preload(ObjectPool pool, string templateName, int count)
    {
        if (PrefapManager.Named(templateName) is { } template)
            pool.Preload(template, count);
    }

    private void EndEffect()
    {
        if (_runningEffects.TryDequeue(out var type))
            BoosterBase.RaiseBooterSpawned(type, false);
    }

    private void OnBooterSpawned(eBoosterType type, bool spawned)
    {
        _running.TryGetValue(type, out int count);
        _running[type] = spawned ? count + 1 : Math.Max(0, count - 1);
        _boostingType = Leading();
        OnBoostingChangeListeners.Raise(_boostingType);
    }

    private eBoosterType Leading()
    {
        foreach (var (type, count) in _running)
        {
            if (count > 0 && type != eBoosterType.ROCKET)
                return type;
        }

        return IsRunning(eBoosterType.ROCKET) ? eBoosterType.ROCKET : eBoosterType.UNKNOWN;
    }

    /// <summary>
    /// While the speed-up booster runs: a tap somewhere around the centre every 0.2 s of game
    /// time. A speed-up begun again at once after one ended keeps one stream of taps.
    /// </summary>
    private Wait? StepAutoTaps(ref Tapping step)
    {
        if (!IsRunning(eBoosterType.SPEED_UP))
            return null;
        var random = Services.Random;
        float spread = AutoTapSpread * Scene.ScreenSize.X / ReferenceScreenWidth;
        var offset = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), 0f) * spread;
        InputTouch.RaiseTouchDown(_centralWorld + offset);
        return Wait.PhysicsSeconds(AutoTapInterval);
    }
}
