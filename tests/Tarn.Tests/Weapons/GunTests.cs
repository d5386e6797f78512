/*
 * Puts single guns on the arena's stand points and follows them through finding a target, turning,
 * firing and resting. GunOn repeats the manager's placing steps, so a test controls when a gun and
 * its enemy appear. Shots are counted by their sound, and muzzle flares and shells are looked up
 * through the object pools. One test swaps in TestBoosterGun, declared at the end, to cover guns
 * that fire without an enemy. Each test runs in a new instance with its own arena.
 */
using System.Numerics;
using Tarn.Platform;
using Tarn.Tests.Combat;

namespace Tarn.Tests.Weapons;

/// <summary>A turret's targeting, aiming, firing rhythm and rest.</summary>
public sealed class GunTests : IDisposable
{
    // At level 30 an enemy has millions of hit points: targets outlive every test here.
    private readonly CombatArena _arena = new(placeGuns: false, level: 30);

    public void Dispose() => _arena.Dispose();

    /// <summary>A gun taken from the pool onto a stand point of the arena, as the manager places it, scanning.</summary>
    private GunBase GunOn(eWayPointDir dir, string template = "Gun_M9")
    {
        var point = WayPointManager.instance.wayPoints[dir];
        var gun = _arena.Pool.Take(new Template(template), point.Position, point.Rotation).GetComponent<GunBase>()!;
        // The scale goes on before the pivot is aligned: a later change of scale or mirroring
        // would carry an off-centre pivot away from the stand point.
        gun.Transform.LocalScale = point.LocalScale;
        gun.SetPivotPosition(point.Position);
        gun.dir = dir;
        return gun;
    }

    /// <summary>
    /// Compares by the shortest way round, so a rotation of 270 matches an expected -90.
    /// </summary>
    private static float AngleBetween(float a, float b) => MathF.Abs(Smoothing.DeltaAngle(a, b));

    /// <summary>
    /// The expected angle is the direction to the target, plus 180 for guns on the right. A target
    /// straight above RIGHT_1 lies at 90, and 90 + 180 = 270, which is -90; for BOTTOM_CENTER the
    /// offset (-4, 4) gives 135 unchanged.
    /// </summary>
    [Theory]
    [InlineData(eWayPointDir.RIGHT_1, -4.8f, 0f, 0f)]
    [InlineData(eWayPointDir.RIGHT_1, 0f, 4f, -90f)]
    [InlineData(eWayPointDir.LEFT_1, 4.8f, 0f, 0f)]
    [InlineData(eWayPointDir.BOTTOM_CENTER, 0f, 5f, 90f)]
    [InlineData(eWayPointDir.BOTTOM_CENTER, -4f, 4f, 135f)]
    public void A_gun_turns_to_its_target_guns_on_the_right_turned_half_round_for_their_mirrored_art(eWayPointDir dir, float dx, float dy, float expected)
    {
        var gun = GunOn(dir);
        // Placed relative to the gun's own position after the pivot was aligned, so dx and dy are
        // exact offsets from the point it turns about.
        _arena.Target(gun.Transform.Position + new Vector3(dx, dy, 0f));

        _arena.Game.Step(3);

        Assert.True(AngleBetween(gun.Transform.Rotation, expected) < 0.5f, $"at {gun.Transform.Rotation}");
    }

    [Fact]
    public void A_mirrored_gun_fires_out_of_its_drawn_muzzle_toward_the_target()
    {
        var target = _arena.Target(new Vector3(0f, 3f, 0f));
        var gun = GunOn(eWayPointDir.RIGHT_1);
        // The second shot, once the gun has turned to the target.
        _arena.Game.RunUntil(() => _arena.Game.Audio.CountOf("M9Shoot") == 2, 1f);
        // A bullet just fired is still exactly at the muzzle, while the first one has flown on, so
        // position alone picks out the second shot. Single fails if none or several match.
        var latest = _arena.Game.Objects().Where(o => o.Name == "Bullet_Default")
            .Single(o => o.Transform.Position == gun.posBullet!.Position).GetComponent<BulletDefault>()!;
        _arena.Game.Step(2);

        var toTarget = Vector2.Normalize(new Vector2(target.Transform.Position.X - gun.Transform.Position.X, target.Transform.Position.Y - gun.Transform.Position.Y));
        // A dot product of 0.99 allows about 8 degrees, which covers measuring the line from the
        // gun's origin and not from its muzzle.
        Assert.True(Vector2.Dot(Vector2.Normalize(latest.rigidbody2D!.Velocity), toTarget) > 0.99f, $"flying {latest.rigidbody2D.Velocity}");
    }

    [Fact]
    public void With_nothing_to_shoot_a_gun_rests_silent_at_its_rest_angle_until_an_enemy_is_born()
    {
        var gun = GunOn(eWayPointDir.BOTTOM_CENTER);
        _arena.Game.RunFor(0.1f);
        Assert.Equal(eGunState.FREE, gun.gunState);
        // One shot is tolerated, since the gun starts out scanning and may fire before it comes to
        // rest.
        Assert.True(_arena.Game.Audio.CountOf("M9Shoot") <= 1);

        var target = _arena.Target(new Vector3(-3f, -4f, 0f));
        // No frame is run between the enemy's birth and this check: the birth itself has to wake
        // the gun.
        Assert.Equal(eGunState.SCAN_NEAREST, gun.gunState);
        _arena.Game.RunFor(0.5f);
        Assert.True(AngleBetween(gun.Transform.Rotation, 135f) < 1f);
        target.DirectHurt(target.hp);
        target.DirectHurt(1);
        // Gives the gun time to notice the death before the shots are counted; the second that
        // follows must then add none.
        _arena.Game.RunFor(0.3f);
        int shots = _arena.Game.Audio.CountOf("M9Shoot");
        _arena.Game.RunFor(1f);

        Assert.Equal(eGunState.FREE, gun.gunState);
        Assert.True(AngleBetween(gun.Transform.Rotation, 0f) < 0.01f);
        Assert.Equal(shots, _arena.Game.Audio.CountOf("M9Shoot"));
        _arena.Target(new Vector3(3f, -4f, 0f));
        Assert.Equal(eGunState.SCAN_NEAREST, gun.gunState);
    }

    [Fact]
    public void A_booster_gun_never_rests_and_fires_along_its_angle_with_no_enemy()
    {
        // The template names the component by its full type name in text, so renaming or moving
        // TestBoosterGun breaks this test without a compile error. The Muzzle child supplies the
        // point that shots leave from.
        _arena.AddTemplate("Test_BoosterGun", """
            { "name": "Test_BoosterGun", "components": [ { "type": "Tarn.Tests.Weapons.TestBoosterGun" } ],
              "children": [ { "name": "Muzzle", "position": [0.5, 0] } ] }
            """);
        var gun = _arena.Pool.Take(new Template("Test_BoosterGun"), new Vector3(0f, -5f, 0f), 30f).GetComponent<GunBase>()!;
        gun.dataGun.shotTime = 0.2f;

        _arena.Game.RunFor(1f);

        Assert.Equal(eGunState.SCAN_NEAREST, gun.gunState);
        // One second at 0.2 s a shot makes 5, or 6 when a shot falls at the very start.
        Assert.InRange(_arena.Game.Audio.CountOf(TestBoosterGun.Sound), 5, 6);
        // With no target to turn to, the gun must keep exactly the 30 degrees it was taken from
        // the pool with.
        Assert.Equal(30f, gun.Transform.Rotation);
    }

    [Fact]
    public void Each_shot_sends_a_bullet_from_the_muzzle_with_a_flare_for_0_1_s_a_shell_for_0_5_s_and_a_recoil()
    {
        _arena.Target(new Vector3(0f, 0f, 0f));
        var gun = GunOn(eWayPointDir.BOTTOM_CENTER);
        _arena.Game.RunUntil(() => _arena.Game.Audio.CountOf("M9Shoot") > 0, 0.5f);
        var bullet = _arena.Game.Objects().Single(o => o.Name == "Bullet_Default");

        // Exact equality holds only in the frame of the shot, so this is checked before any
        // further step.
        Assert.Equal(gun.posBullet!.Position, bullet.Transform.Position);
        var pools = _arena.Scene.GetSystem<ObjectPools>();
        var flare = _arena.Game.Objects().Single(o => o.Name == "FX_MuzzleFlare" && pools.IsInUse(o));
        var shell = _arena.Game.Objects().Single(o => o.Name == "FX_Shell" && pools.IsInUse(o));
        Assert.Equal(1, gun.animator!.TriggerCount("recoil_trigger"));
        Assert.True(gun.GetComponent<GunRecoil>()!.IsRecoiling, "the gun's body kicks back");
        // The runs add up to 0.07, 0.11 and 0.51 s after the shot. The flare must go between the
        // first two, and the shell between the last two.
        _arena.Game.RunFor(0.07f);
        Assert.True(pools.IsInUse(flare));
        _arena.Game.RunFor(0.04f);
        Assert.False(pools.IsInUse(flare));
        Assert.True(pools.IsInUse(shell));
        _arena.Game.RunFor(0.4f);
        Assert.False(pools.IsInUse(shell));
    }

    [Fact]
    public void The_tap_speed_up_divides_the_time_between_shots()
    {
        var gun = GunOn(eWayPointDir.BOTTOM_CENTER);
        _arena.Target(new Vector3(0f, 0f, 0f));
        // Returns the shots fired in 360 frames, which is 6 s, as a difference, so earlier shots
        // do not count.
        int Shots(float speedUp)
        {
            int before = _arena.Game.Audio.CountOf("M9Shoot");
            for (int frame = 0; frame < 360; frame++)
            {
                // Set again before each frame because the manager lets the value decay: a single
                // 2.5 would be back at 1 after 1.5 / 5 = 0.3 s.
                GunManager.instance.buffShootSpeed = speedUp;
                _arena.Game.Step();
            }

            return _arena.Game.Audio.CountOf("M9Shoot") - before;
        }

        int normal = Shots(1f);
        int tapped = Shots(2.5f);

        // Six seconds of the row's time between shots, the shot timer waiting out whole frames.
        float perShot = GunConfig.entity.GetData(eGunType.M9)!.shotTime;
        Assert.InRange(normal, (int)(6f / perShot) - 1, (int)(6f / perShot) + 1);
        // The band reaches further below 2.5 than above it because waiting out whole frames costs
        // short intervals more: one of 0.08 s is 4.8 frames and takes 5.
        Assert.InRange(tapped / (float)normal, 2.2f, 2.6f);
    }
}

/// <summary>A gun of no permanent type, as booster guns are: it never rests.</summary>
public sealed class TestBoosterGun : GunBase
{
    public const string Sound = "TestBoosterShoot";

    /// <summary>
    /// The UNKNOWN type is what sets this gun apart from the permanent ones, which go to FREE when
    /// no enemy is left.
    /// </summary>
    public override void SetGunType() => _gunType = eGunType.UNKNOWN;

    /// <summary>
    /// A sound name of its own lets the test count this gun's shots apart from any other sound.
    /// </summary>
    public override void PlayShoot() => Services.Audio.Play(Sound);
}
