/*
 * Drives the gun manager through its two inputs, touches and the saved level, and checks the
 * shooting speed-up and the placing of guns. Each test builds its own arena and takes one step
 * before it looks at the manager through its static instance. Touches and level changes act at
 * once, inside the call that raises them, so many assertions follow with no step between; steps
 * are needed only to let the speed-up decay or effects expire.
 */
using System.Numerics;
using Tarn.Platform;
using Tarn.Tests.Combat;

namespace Tarn.Tests.Weapons;

/// <summary>Placing the permanent guns on their stand points, and the speed-up that taps give them.</summary>
public sealed class GunManagerTests
{
    /// <summary>
    /// Raises the touch event directly, with no frame run, so two calls in a row count as taps
    /// within one frame.
    /// </summary>
    private static void Tap() => InputTouch.RaiseTouchDown(new Vector3(270f, 480f, 0f));

    /// <summary>
    /// Lists the guns in the manager's own order, so the expected strings check the order of
    /// arrival as well as the places.
    /// </summary>
    private static string Placed() =>
        string.Join(" ", GunManager.instance.guns.Select(g => $"{g.gunType}@{g.dir}"));

    [Fact]
    public void A_tap_lifts_the_speed_up_to_2_5_it_falls_back_at_5_a_second_and_taps_in_one_frame_stack()
    {
        using var arena = new CombatArena();
        arena.Game.Step();
        var manager = GunManager.instance;
        Assert.Equal(1f, manager.buffShootSpeed);

        Tap();
        Assert.Equal(2.5f, manager.buffShootSpeed);
        // Six frames are 0.1 s, and 0.1 * 5 takes 0.5 off: 2.5 becomes 2.0.
        arena.Game.Step(6);
        Assert.Equal(2.0f, manager.buffShootSpeed, 4);
        // In a new frame a tap lifts back to 2.5 and does not add to the 2.0 that is left. The
        // second tap, with no step between, goes 0.05 above.
        Tap();
        Assert.Equal(2.5f, manager.buffShootSpeed);
        Tap();
        Assert.Equal(2.55f, manager.buffShootSpeed, 5);
        // From 2.55 down to 1 takes 1.55 / 5 = 0.31 s, so after a full second the value must have
        // stopped at its floor of 1.
        arena.Game.RunFor(1f);
        Assert.Equal(1f, manager.buffShootSpeed);
    }

    /// <summary>
    /// Level 3 adds 0.6 to the usual 2.5. The other rows show that both parts are needed: a level
    /// of 0 adds nothing, and neither does level 3 while a different booster runs.
    /// </summary>
    [Theory]
    [InlineData(eBoosterType.SPEED_UP, 3, 3.1f)]
    [InlineData(eBoosterType.SPEED_UP, 0, 2.5f)]
    [InlineData(eBoosterType.MORE_COIN, 3, 2.5f)]
    public void While_the_speed_up_booster_runs_a_tap_lifts_further_with_its_level(eBoosterType running, int level, float expected)
    {
        using var arena = new CombatArena();
        arena.Game.Step();
        BoosterConfig.entity.GetData(eBoosterType.SPEED_UP)!.dataSave.level = level;
        BoosterManager.instance.boostingType = running;

        Tap();

        Assert.Equal(expected, GunManager.instance.buffShootSpeed, 5);
    }

    [Fact]
    public void Each_click_on_the_field_leaves_a_tap_spark_near_it_for_1_s()
    {
        using var arena = new CombatArena();
        arena.Game.Step();
        var world = new Vector3(1f, 2f, 0f);

        for (int i = 0; i < 3; i++)
            arena.Game.TapWorld(world);

        var pools = arena.Scene.GetSystem<ObjectPools>();
        // Filtered by the pool, since a spark that has been returned may still be in the scene
        // under the same name.
        var sparks = arena.Game.Objects().Where(o => o.Name == "FX_Tap" && pools.IsInUse(o)).ToList();
        Assert.Equal(3, sparks.Count);
        Assert.All(sparks, s => Assert.True(Vector3.Distance(s.Transform.Position, world) <= 0.3f + 0.05f));
        // The clicks also count as taps. A bound of 2 leaves room for 0.1 s of decay from 2.5.
        Assert.True(GunManager.instance.buffShootSpeed > 2f);
        arena.Game.RunFor(0.95f);
        Assert.Equal(3, arena.InUse("FX_Tap"));
        arena.Game.RunFor(0.1f);
        Assert.Equal(0, arena.InUse("FX_Tap"));
    }

    [Fact]
    public void Guns_arrive_at_their_stand_points_as_the_level_reaches_their_stage_each_once_the_first_moving_to_bottom_1()
    {
        using var arena = new CombatArena();
        arena.Game.Step();
        var audio = arena.Game.Audio;
        Assert.Equal("M9@BOTTOM_CENTER", Placed());
        Assert.Equal(1, audio.CountOf("Deploy"));

        // Setting the level places the guns at once. Reading it from the gun's config row keeps
        // the test valid if the unlock levels are retuned.
        DataSave.instance.level = GunConfig.entity.GetData(eGunType.MINIGUN)!.levelUnlock;
        Assert.Equal("M9@BOTTOM_1 MINIGUN@BOTTOM_2", Placed());
        Assert.Equal(2, audio.CountOf("Deploy"));
        // One level past the unlock: the guns already standing must not be deployed a second time.
        DataSave.instance.level += 1;
        Assert.Equal(2, audio.CountOf("Deploy"));

        // The arena has no stand points for the guns between: they are skipped, sound and all.
        DataSave.instance.level = GunConfig.entity.GetData(eGunType.REMINGTON)!.levelUnlock;
        Assert.Equal("M9@BOTTOM_1 MINIGUN@BOTTOM_2 CARRY@BOTTOM_CENTER REMINGTON@LEFT_1 REMINGTON@RIGHT_1", Placed());
        Assert.Equal(8, audio.CountOf("Deploy"));
        Assert.Equal(4, arena.Game.LogLines.Count(l => l.Text == "SetFirstGunToBottom1"));
    }

    [Fact]
    public void A_placed_gun_stands_with_its_pivot_on_the_stand_point_which_turns_solid_and_takes_its_scale()
    {
        using var arena = new CombatArena(level: 50);
        arena.Game.Step();

        foreach (var gun in GunManager.instance.guns)
        {
            var point = WayPointManager.instance.wayPoints[gun.dir];
            Assert.True(Vector3.Distance(point.Position, gun.pivot!.Position) < 1e-4f, $"{gun.gunType} at {gun.dir}");
            // The scale carries the mirroring of the right-hand points, which the last assertion
            // pins to an actual -1 on X.
            Assert.Equal(point.LocalScale, gun.Transform.LocalScale);
            // The first gun's move to BOTTOM_1 leaves that platform as it was.
            if (gun.dir != eWayPointDir.BOTTOM_1 && point.GameObject.GetComponent<Collider2D>() is { } platform)
            {
                Assert.False(platform.IsTrigger);
                Assert.True(platform.Enabled);
            }
        }

        Assert.Equal(-1f, GunManager.instance.guns.Single(g => g.dir == eWayPointDir.RIGHT_1).Transform.LocalScale.X);
    }
}
