using System.Globalization;
using System.Numerics;
using Tarn.Platform;

namespace Tarn.Bench;

/// <summary>
/// The shipped game, headless, on a busy boss stage: the real Main scene and content, started on
/// a boss stage late enough that all eight guns stand on the field, with the player tapping the
/// field every few frames and the bullets in flight topped up to a target count from the guns'
/// own muzzles (through the same pool and launch the guns use).
/// </summary>
internal sealed class BossStageGame : IDisposable
{
    /// <summary>A tap every this many frames: a player clicking about six times a second.</summary>
    public const int FramesPerTap = 10;

    private readonly int _bulletTarget;
    private readonly Vector2 _tapPoint;
    private readonly InputState _input;
    private readonly ObjectPool _pool;
    private int _frame;
    private int _nextGun;

    public BossStageGame(int level, int bulletTarget, int seed = 1)
    {
        _bulletTarget = bulletTarget;
        var options = new HeadlessOptions
        {
            Seed = seed,
            LaunchOptions = new LaunchOptions([new(GameManager.StartLevelOption, level.ToString(CultureInfo.InvariantCulture))]),
        };
        Game = new HeadlessGame(options);
        Game.LoadScene(GameManager.SceneName);
        Game.Step();
        // The game opens on the gold-while-away menu, whose dimmer covers the field.
        Game.Click("ButtonClaimOfflineGold");
        Game.RunFor(0.5f);

        _input = Game.Scene.GetSystem<InputState>();
        _pool = PrefapManager.instance.poolGun;
        var camera = Camera.GetMain(Game.Scene) ?? throw new InvalidOperationException("The Main scene has no camera.");
        _tapPoint = camera.WorldToScreen(new Vector3(0f, 6f, 0f));
    }

    public HeadlessGame Game { get; }

    public int Level => DataSave.instance.level;

    public int GunCount => GunManager.instance.guns.Count;

    /// <summary>Kinds of permanent gun on the field (the Remington stands as a pair).</summary>
    public int GunKinds => GunManager.instance.guns.Select(gun => gun.gunType).Distinct().Count();

    public BossBase? Boss => FindBoss();

    public ShieldBase? Shield => Game.Scene.FindObjectOfType<ShieldBase>();

    /// <summary>Bullets of the guns' pool that are out and flying.</summary>
    public int BulletsInFlight
    {
        get
        {
            var root = _pool.Root.Transform;
            int count = 0;
            for (int i = 0; i < root.ChildCount; i++)
            {
                var child = root.GetChild(i).GameObject;
                if (child.ActiveSelf && child.GetComponent<BulletDefault>() is { bulletState: not eBulletState.UNKNOWN })
                    count++;
            }

            return count;
        }
    }

    /// <summary>
    /// What the player and the harness do before a frame: a tap every few frames, and new shots
    /// from the guns in turn until the target number of bullets is in flight. The recorded sounds,
    /// vibrations and log lines are cleared, so their lists do not grow over a long run.
    /// </summary>
    public void PrepareFrame()
    {
        if (_frame++ % FramesPerTap == 0)
        {
            _input.FeedMousePosition(_tapPoint);
            _input.FeedMouseButton(MouseButton.Left, true);
            _input.FeedMouseButton(MouseButton.Left, false);
        }

        TopUpBullets();
        Game.Audio.Clear();
        Game.Haptics.Clear();
        Game.Log.Clear();
    }

    /// <summary>One 60 fps frame of the game.</summary>
    public void Step() => Game.Step();

    public void Dispose() => Game.Dispose();

    private void TopUpBullets()
    {
        var guns = GunManager.instance.guns;
        int missing = _bulletTarget - BulletsInFlight;
        for (int i = 0; i < missing && guns.Count > 0; i++)
        {
            var gun = guns[_nextGun++ % guns.Count];
            if (gun.bullet is not { } template)
                continue;
            var muzzle = gun.posBullet ?? gun.Transform;
            var shot = _pool.Take(template, muzzle.Position, muzzle.WorldRightAngle()).GetComponent<BulletDefault>();
            if (shot is not null)
                shot.gunOwner = gun;
        }
    }

    private BossBase? FindBoss()
    {
        var enemies = EnemyManager.instance.enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            if (enemies[i] is BossBase { IsDestroyed: false } boss)
                return boss;
        }

        return null;
    }
}
