/*
 * Spawns shields in gunless arenas, each test in its own, and checks how their pieces take hits,
 * break and move. SpawnShield builds a shield from a template and runs one step before handing it
 * over. Where hit points or bullets matter, the test calls CountGuns first, then spawns the
 * shield, fires if needed and lets the game run. Results are read from the pieces themselves, from
 * the object pools, and from the recorded sounds and haptic pulses.
 */
using System.Numerics;
using Tarn.Platform;

namespace Tarn.Tests.Combat;

/// <summary>Stage shields from their shipped templates: hit points per piece, bullets worn off, breaking, turning.</summary>
public sealed class ShieldTests
{
    private static readonly Vector3 Centre = new(0f, 2f, 0f);

    [Theory]
    [InlineData(eShieldType.HALF_CIRCLE, 1)]
    [InlineData(eShieldType.TWO_QUARTER_CIRCLE, 2)]
    [InlineData(eShieldType.FOUR_TRIANGLES, 4)]
    [InlineData(eShieldType.THIN_FAN, 3)]
    [InlineData(eShieldType.MULTI_SQUARES, 6)]
    [InlineData(eShieldType.THREE_ATOMS, 3)]
    [InlineData(eShieldType.FOUR_ATOMS, 4)]
    [InlineData(eShieldType.THICK_FAN, 4)]
    [InlineData(eShieldType.FOUR_QUARTER_CIRCLE, 4)]
    public void Every_shield_row_builds_its_shape_and_shares_the_hit_points_evenly(eShieldType type, int pieces)
    {
        using var arena = new CombatArena(placeGuns: false);
        // The gun count is set before the spawn because the shield's hit points depend on it. The
        // same count still holds when FactoryShieldHP is asked for the total below.
        arena.CountGuns(2);
        var row = ShieldConfig.entity.GetData(type)!;

        var shield = SpawnShield(arena, row.prefap);

        Assert.Equal(type, shield.shieldType);
        Assert.Equal(pieces, shield.elements.Count);
        var total = FormularFactory.FactoryShieldHP();
        Assert.True(total > 1000, "two guns give the shield real hit points");
        foreach (var element in shield.elements)
            Assert.True(element.hp == total / pieces, $"{element.Name} holds {element.hp}, not {total} / {pieces}");
    }

    [Fact]
    public void A_shield_wears_down_under_bullets_returns_about_half_and_breaks_with_pieces_left_when_the_stage_is_won()
    {
        using var arena = new CombatArena(placeGuns: false);
        arena.CountGuns(1);
        var gun = arena.HeldGun("Gun_M9", new Vector3(0f, -6f, 0f));
        var shield = SpawnShield(arena, "Shield_HalfCircle");
        var dome = shield.elements[0];
        var before = dome.hp;
        var bullets = new List<BulletDefault>();
        for (int i = 0; i < 24; i++)
        {
            // Spreads 24 parallel shots from X = -1.15 to -1.15 + 23 * 0.1 = 1.15, evenly about
            // the shield's centre line, each aimed straight up.
            var from = new Vector3(-1.15f + i * 0.1f, -4f, 0f);
            bullets.Add(arena.Fire(gun, from, from + Vector3.UnitY));
        }

        arena.Game.RunFor(0.3f);

        BigInteger absorbed = 0;
        foreach (var bullet in bullets)
            absorbed += bullet.power;
        // A bullet no longer in use was taken by the dome and returned to the pool; the rest
        // bounced off and are still flying. All 24 play the reflect sound and cost the dome their
        // power either way.
        int returned = bullets.Count(bullet => !arena.Scene.GetSystem<ObjectPools>().IsInUse(bullet.GameObject));
        Assert.Equal(24, arena.Game.Audio.CountOf("BulletReflect"));
        Assert.True(before - dome.hp == absorbed, $"the dome lost {before - dome.hp}, the bullets carried {absorbed}");
        // Which bullets return is left to chance here, so the check allows a wide band around 12,
        // half of the 24.
        Assert.InRange(returned, 6, 18);
        Assert.True(arena.InUse("FX_ImpactShield") > 0);

        // The stage state is set by hand, and one step is enough for the shield to notice. It must
        // break although its dome still has hit points.
        StageManager.instance.stageState = eStageState.WINNING;
        arena.Game.Step();

        Assert.Contains("ShieldDie", arena.Game.Sounds);
        Assert.True(shield.IsDestroyed);
        Assert.True(dome.hp > 0);
    }

    [Fact]
    public void A_worn_out_piece_stays_solid_for_half_a_second_then_vanishes_with_a_light_pulse()
    {
        // A fixed random value takes chance out of the bullets' fate, so the late bullet below
        // bounces on every run.
        var random = new ScriptedRandom { FixedValue = 0.9f };
        using var arena = new CombatArena(random, placeGuns: false);
        arena.CountGuns(1);
        var gun = arena.HeldGun("Gun_M9", new Vector3(0f, -6f, 0f));
        var shield = SpawnShield(arena, "Shield_HalfCircle");
        var dome = shield.elements[0];
        // With a single hit point left, the first bullet is sure to empty the piece.
        dome.hp = 1;

        var emptying = arena.Fire(gun, new Vector3(0f, -4f, 0f), Centre + new Vector3(0f, 3f, 0f));
        arena.Game.RunUntil(() => dome.hp <= 0, 0.5f);
        arena.Game.Step();
        // Checked now: the pool hands the same bullet out again for the next shot.
        bool emptyingReturned = !arena.Scene.GetSystem<ObjectPools>().IsInUse(emptying.GameObject);
        // Fired from Y = -1, much nearer than the first shot, so that it strikes within the half
        // second in which the worn piece is still solid.
        var late = arena.Fire(gun, new Vector3(0.3f, -1f, 0f), new Vector3(0.3f, 9f, 0f));
        arena.Game.RunUntil(() => late.bulletState == eBulletState.REFLECT, 0.3f);

        Assert.True(emptyingReturned);
        Assert.True(arena.Scene.GetSystem<ObjectPools>().IsInUse(late.GameObject), "a bullet striking the worn piece bounces off");
        // Two bullets have struck by now, yet only one reflect sound was played.
        Assert.Equal(1, arena.Game.Audio.CountOf("BulletReflect"));
        Assert.True(dome.GameObject.ActiveSelf);
        Assert.DoesNotContain(HapticPulse.Light, arena.Game.Haptics.Pulses);

        arena.Game.RunFor(0.5f);

        Assert.False(dome.GameObject.ActiveSelf);
        Assert.Contains(HapticPulse.Light, arena.Game.Haptics.Pulses);
        Assert.Equal(1, arena.Game.Audio.CountOf("ShieldDie"));
        // The half circle has just this one piece. Losing it plays the breaking sound but does not
        // destroy the shield object.
        Assert.False(shield.IsDestroyed);
    }

    [Fact]
    public void Pieces_swing_out_to_twice_their_distance_every_ten_seconds_while_the_shield_turns_540_degrees_and_back()
    {
        using var arena = new CombatArena(placeGuns: false);
        var shield = SpawnShield(arena, "Shield_MultiSquares");
        var square = shield.elements[0].Transform;
        var home = square.LocalPosition;
        float turn = shield.Transform.Rotation;

        // The swing and the turn have different periods, so they are read at different times: 5
        // seconds is the swing's far point, 6 the turn's, 10 brings the piece home and 12 brings
        // the rotation back.
        arena.Game.RunFor(5f);
        Assert.True(Vector3.Distance(home * 2f, square.LocalPosition) < 0.05f, $"out at {square.LocalPosition}, home {home}");
        arena.Game.RunFor(1f);
        // Rotation is compared without wrapping, so one and a half turns must read as 540 more and
        // not as 180.
        Assert.Equal(turn + 540f, shield.Transform.Rotation, 0.5f);
        arena.Game.RunFor(4f);
        Assert.True(Vector3.Distance(home, square.LocalPosition) < 0.05f, $"back at {square.LocalPosition}, home {home}");
        arena.Game.RunFor(2f);
        Assert.Equal(turn, shield.Transform.Rotation, 0.5f);
    }

    private static ShieldBase SpawnShield(CombatArena arena, string template)
    {
        var shield = arena.Scene.GetSystem<Templates>().Instantiate(template, Centre).GetComponent<ShieldBase>()!;
        // One step runs before the shield is returned, so callers read its pieces and hit points
        // after its first frame. The tolerances in the swing test also cover this extra step.
        arena.Game.Step();
        return shield;
    }
}
