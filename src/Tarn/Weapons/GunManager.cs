using System.Numerics;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The scene's permanent guns and the tap speed-up that every gun shares. It places each gun
/// on its stand points once the player reaches the gun's stage, and every tap lifts all guns to
/// at least 2.5 times their normal rate for a moment. Enemy and shield hit points and the
/// spacing of enemy arrivals grow with the number of guns on the field, read from here.
/// </summary>
public sealed class GunManager : SceneSingleton<GunManager>
{
    public const float TapSpeed = 2.5f;
    public const float TapSpeedPerBoosterLevel = 0.2f;
    public const float TapStack = 0.05f;

    /// <summary>How fast the speed-up falls back to 1, per second.</summary>
    public const float SpeedDecay = 5f;

    public const float TapSparkRadius = 0.3f;

    private readonly List<GunBase> _guns = new();
    private Action<int>? _onLevelChange;
    private Action<Vector3>? _onTouchDown;

    /// <summary>The tap speed-up: divides the time between shots and between target scans; 1 when idle.</summary>
    public float buffShootSpeed = 1f;

    /// <summary>The permanent guns placed so far, in placing order (booster guns are not listed).</summary>
    public List<GunBase> guns => _guns;

    /// <summary>The number of permanent guns on the field.</summary>
    public int placedGunCount => _guns.Count;

    /// <summary>Places every gun whose stage the player has reached and that is not on the field yet.</summary>
    public void CheckSpawnGun()
    {
        var table = GunConfig.entity;
        foreach (var (type, row) in table.guns)
        {
            if (!table.CanSpawn(type))
                continue;
            Spawn(row);
            Services.Audio.Play("Deploy");
        }

        SetFirstGunToBottom1();
    }

    /// <summary>Once there are two guns or more, the first gun ever placed moves to BOTTOM_1.</summary>
    public void SetFirstGunToBottom1()
    {
        Services.Log.Info("SetFirstGunToBottom1");
        if (_guns.Count < 2)
            return;
        if (!WayPointManager.instance.wayPoints.TryGetValue(eWayPointDir.BOTTOM_1, out var point))
            return;
        var first = _guns[0];
        first.Transform.LocalScale = point.LocalScale;
        first.SetPivotPosition(point.Position);
        first.dir = eWayPointDir.BOTTOM_1;
    }

    protected override void OnEnable()
    {
        _onLevelChange ??= OnLevelChange;
        _onTouchDown ??= OnTouchDown;
        DataSave.OnLevelChange += _onLevelChange;
        InputTouch.OnTouchDown += _onTouchDown;
    }

    protected override void OnDisable()
    {
        DataSave.OnLevelChange -= _onLevelChange;
        InputTouch.OnTouchDown -= _onTouchDown;
    }

    protected override void Start()
    {
        _guns.EnsureCapacity(GunConfig.entity.MostGunsPlaced());
        BuildStandPointsAhead();
        CheckSpawnGun();
    }

    /// <summary>The stand points' colliders are built switched off, so a gun placed in play turns its point solid without building it.</summary>
    private static void BuildStandPointsAhead()
    {
        var points = WayPointManager.instance.wayPoints;
        foreach (var row in GunConfig.entity.guns.Values)
        {
            foreach (var dir in row.wayPointDirs)
            {
                if (points.TryGetValue(dir, out var point))
                    point.GameObject.GetComponent<Collider2D>()?.BuildSwitchedOff();
            }
        }
    }

    protected override void Update()
    {
        if (buffShootSpeed > 1f)
            buffShootSpeed = MathF.Max(1f, buffShootSpeed - SpeedDecay * Time.DeltaTime);
    }

    /// <summary>
    /// Puts one gun of the row on each of its stand points that the scene has, in order, and
    /// marks the row placed. The stand point turns solid under its gun. Until then its collider
    /// stays switched off: an empty stand point has nothing to stop or report, and a live trigger
    /// there would be tested against every boss and bullet crossing it.
    /// </summary>
    private void Spawn(DataGun row)
    {
        var points = WayPointManager.instance.wayPoints;
        var template = new Template(row.prefap);
        var pool = PrefapManager.instance.poolGun;
        foreach (var dir in row.wayPointDirs)
        {
            if (!points.TryGetValue(dir, out var point))
                continue;
            if (point.GameObject.GetComponent<Collider2D>() is { } platform)
            {
                platform.IsTrigger = false;
                platform.Enabled = true;
            }
            var gun = pool.Take(template, point.Position, point.Rotation).GetComponent<GunBase>();
            if (gun is null)
                continue;
            gun.Transform.LocalScale = point.LocalScale;
            gun.SetPivotPosition(point.Position);
            gun.dir = dir;
            _guns.Add(gun);
        }

        row.wasSpawned = true;
    }

    private void OnLevelChange(int level) => CheckSpawnGun();

    private void OnTouchDown(Vector3 screenPosition)
    {
        var prefaps = PrefapManager.instance;
        if (prefaps.prefapTapFX is { } tap && Camera.GetMain(Scene) is { } camera)
        {
            var world = camera.ScreenToWorld(new Vector2(screenPosition.X, screenPosition.Y));
            var offset = Services.Random.InsideUnitCircle * TapSparkRadius;
            var at = new Vector3(world.X + offset.X, world.Y + offset.Y, 0f);
            prefaps.poolGun.Return(prefaps.poolGun.Take(tap, at), TapFX.Lifetime);
        }

        float tapLevel = TapSpeed;
        if (BoosterManager.instance.IsRunning(eBoosterType.SPEED_UP))
            tapLevel += TapSpeedPerBoosterLevel * BoosterConfig.entity.GetLevel(eBoosterType.SPEED_UP);
        buffShootSpeed = MathF.Max(buffShootSpeed + TapStack, tapLevel);
    }
}
