/*
 * Fires pooled bullets at enemies in a CombatArena, or hurts them directly, and checks what
 * follows: reported damage, gold, tint, effects, state changes and whether the bullet leaves play.
 * A typical test takes a held gun, lets an enemy land and calls Strike, which runs the game until
 * the hit shows. The constructor hooks the static damage event and Dispose unhooks it, so _damaged
 * holds the amounts reported during one test. Uniform draws stay at 0.3 unless a test sets another
 * value.
 */
using System.Numerics;
using Tarn.Platform;

namespace Tarn.Tests.Combat;

/// <summary>Bullets striking an enemy: damage, its events, gold, tint, the bullet's fate and the death that follows.</summary>
public sealed class EnemyHitTests : IDisposable
{
    /// <summary>
    /// Sits 0.6 above the floor's top (y = -8.5) and right of the left wall's inner face (x =
    /// -5.5), so a shot at an enemy near x = 0 crosses open space.
    /// </summary>
    private static readonly Vector3 Muzzle = new(-4f, -7.9f, 0f);

    private readonly ScriptedRandom _random = new() { FixedValue = 0.3f };
    private readonly CombatArena _arena;
    private readonly List<BigInteger> _damaged = new();
    private readonly Action<BigInteger> _recordDamage;

    public EnemyHitTests()
    {
        _arena = new CombatArena(_random, placeGuns: false);
        _recordDamage = _damaged.Add;
        EnemyBase.OnDamaged += _recordDamage;
    }

    public void Dispose()
    {
        // The event is static and outlives the arena; left attached, the handler would go on
        // filling this list during later tests.
        EnemyBase.OnDamaged -= _recordDamage;
        _arena.Dispose();
    }

    /// <summary>An enemy resting on the floor in front of the muzzle, born.</summary>
    private EnemyBase LandedEnemy(string template = "Enemy_Hamburgur", float x = 0f)
    {
        var enemy = _arena.Spawn(template, new Vector3(x, -2f, 0f));
        // Both conditions are needed: a new enemy is slow before it has begun to fall, and birth
        // after 0.4 s may come while it is still in the air.
        _arena.Game.RunUntil(() => enemy.enemyState == eEnemyState.BORN && enemy.rigidbody2D!.Velocity.Length() < 0.05f, 4f);
        return enemy;
    }

    /// <summary>Fires one bullet at the enemy and runs until it strikes (or 1 s passes).</summary>
    private BulletDefault Strike(GunBase gun, EnemyBase enemy)
    {
        var hitsBefore = _damaged.Count;
        var stateBefore = enemy.enemyState;
        var bullet = _arena.Fire(gun, Muzzle, enemy.Transform.Position);
        // The hit that kills reports no damage, so a change of state must end the wait too.
        // Callers assert which of the two happened.
        _arena.Game.RunUntil(() => _damaged.Count > hitsBefore || enemy.enemyState != stateBefore, 1f);
        return bullet;
    }

    [Fact]
    public void Damage_is_clamped_to_what_is_left_and_every_paying_hit_adds_its_gold()
    {
        var gun = _arena.HeldGun("Gun_M9", Muzzle);
        var enemy = LandedEnemy();
        var born = enemy.maxHp;
        float goldPerHit = FormularFactory.FactoryCoinPerShoot(eEnemyType.HAMBURGUR).ToFloat();

        for (int i = 0; i < 5; i++)
            Strike(gun, enemy);

        // 240 hit points at level 1 against 55 a shot (an M9 of level 1): the fifth bullet takes only the 20 left.
        Assert.Equal(240f, born.ToFloat(), 2);
        float shot = FormularFactory.FactoryGunPower(eGunType.M9).ToFloat();
        Assert.Equal(new[] { shot, shot, shot, shot, 240f - 4 * shot }, _damaged.Select(d => d.ToFloat()));
        // Running out of hit points does not kill by itself: the enemy stays BORN until one more
        // hit arrives.
        Assert.False(enemy.hp > 0);
        Assert.Equal(eEnemyState.BORN, enemy.enemyState);
        // Gold is paid per hit and not per point of damage, so the fifth bullet earns the full
        // amount for its 20 points.
        Assert.Equal(5 * goldPerHit, DataSave.instance.softCurrency.ToFloat(), 3);
    }

    [Fact]
    public void The_hit_after_the_last_hit_point_kills_without_damage_or_gold_and_leaves_the_bullet_flying()
    {
        var gun = _arena.HeldGun("Gun_M9", Muzzle);
        var enemy = LandedEnemy();
        // Takes the enemy to zero but leaves it alive. This hurt is reported as damage as well,
        // which is why the list is cleared before the shot.
        enemy.DirectHurt(enemy.maxHp);
        var gold = DataSave.instance.softCurrency;
        _damaged.Clear();

        var bullet = Strike(gun, enemy);

        Assert.Equal(eEnemyState.DIE, enemy.enemyState);
        Assert.Empty(_damaged);
        Assert.Equal(gold.ToFloat(), DataSave.instance.softCurrency.ToFloat());
        Assert.True(_arena.Scene.GetSystem<ObjectPools>().IsInUse(bullet.GameObject));
    }

    /// <summary>
    /// With no hits first, the wall death reports all 240 points; after two shots of 55 it reports
    /// the remaining 130. The sum is 240 either way.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Damage_reported_over_a_life_ending_in_a_wall_adds_up_to_the_hit_points_at_birth(int hitsFirst)
    {
        var gun = _arena.HeldGun("Gun_M9", Muzzle);
        var enemy = LandedEnemy();
        for (int i = 0; i < hitsFirst; i++)
            Strike(gun, enemy);
        // Read after the shots have paid, so the last assertion shows that the wall death itself
        // adds nothing.
        var gold = DataSave.instance.softCurrency.ToFloat();

        enemy.Transform.Position = new Vector3(0f, -12f, 0f);
        // Two frames last 0.033 s at 60 a second, enough for at least one physics step of 0.02 s
        // to find the enemy inside the OutBelow trigger.
        _arena.Game.Step(2);

        Assert.Equal(eEnemyState.DIE, enemy.enemyState);
        Assert.Equal(enemy.maxHp.ToFloat(), _damaged.Sum(d => d.ToFloat()), 2);
        Assert.Equal(gold, DataSave.instance.softCurrency.ToFloat());
    }

    [Fact]
    public void A_hit_tints_the_sprite_toward_pale_red_by_the_share_of_hit_points_lost()
    {
        var gun = _arena.HeldGun("Gun_M9", Muzzle);
        var enemy = LandedEnemy();

        Strike(gun, enemy);

        var tint = enemy.spriteRenderer!.Color;
        // 55 of 240 points is a share of 0.229, so green and blue drop by 0.2 × 0.229 to about
        // 0.954 while red stays at 1.
        float lost = FormularFactory.FactoryGunPower(eGunType.M9).ToFloat() / 240f;
        Assert.Equal(1f, tint.R, 4);
        Assert.Equal(1f - 0.2f * lost, tint.G, 4);
        Assert.Equal(1f - 0.2f * lost, tint.B, 4);
    }

    /// <summary>
    /// With one gun listed, a draw of 0.3 removes the bullet and 0.6 spares it. A draw of 1 still
    /// spares it at nine guns but no longer at ten.
    /// </summary>
    [Theory]
    [InlineData(1, 0.3f, true)]
    [InlineData(1, 0.6f, false)]
    [InlineData(9, 1f, false)]
    [InlineData(10, 1f, true)]
    public void A_bullet_that_strikes_a_regular_enemy_is_removed_more_often_with_more_guns(int guns, float draw, bool removed)
    {
        var gun = _arena.HeldGun("Gun_M9", Muzzle);
        _arena.CountGuns(guns);
        var enemy = LandedEnemy();
        // Set only after the enemy has landed, so the spawn and the fall run on the usual 0.3.
        _random.FixedValue = draw;

        var bullet = Strike(gun, enemy);

        Assert.Single(_damaged);
        Assert.Equal(!removed, _arena.Scene.GetSystem<ObjectPools>().IsInUse(bullet.GameObject));
    }

    /// <summary>
    /// The gun that fires is not in the manager's list, so the count here is only what CountGuns
    /// adds. The impact effect appears in both cases.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void With_no_gun_on_the_field_every_hit_throws_a_spark(int guns, int sparks)
    {
        var gun = _arena.HeldGun("Gun_M9", Muzzle);
        _arena.CountGuns(guns);
        var enemy = LandedEnemy();

        Strike(gun, enemy);

        Assert.Equal(sparks, _arena.InUse("FX_Spark"));
        Assert.Equal(1, _arena.InUse("FX_Impact"));
    }

    [Fact]
    public void An_enemy_falls_through_the_others_for_0_4_s_and_is_then_born_solid_with_its_hit_points()
    {
        var states = new List<eEnemyState>();
        Action<eEnemyState, EnemyBase> record = (state, _) => states.Add(state);
        // Subscribed before the spawn because INIT is announced during the Spawn call itself.
        EnemyBase.OnEnemyStateChange += record;
        try
        {
            var enemy = _arena.Spawn("Enemy_Cokecan", new Vector3(0f, 2f, 0f));
            var collider = enemy.collider2D!;
            Assert.Equal(new[] { eEnemyState.INIT }, states);
            Assert.True(collider.IsTrigger);

            // Stops just short of the 0.4 s; the next run brings the total to 0.43 s, just past
            // it.
            _arena.Game.RunFor(0.38f);
            Assert.Equal(eEnemyState.INIT, enemy.enemyState);
            _arena.Game.RunFor(0.05f);

            Assert.Equal(new[] { eEnemyState.INIT, eEnemyState.BORN }, states);
            Assert.False(collider.IsTrigger);
            Assert.Equal(240f, enemy.hp.ToFloat(), 2);
            Assert.Contains(enemy, EnemyManager.instance.enemies);
        }
        finally
        {
            EnemyBase.OnEnemyStateChange -= record;
        }
    }

    [Fact]
    public void A_death_pops_the_enemy_shoves_its_neighbour_away_and_leaves_its_effects_for_3_s()
    {
        var dying = LandedEnemy();
        var neighbour = LandedEnemy("Enemy_Cup", 3f);
        _arena.Game.Audio.Clear();
        dying.DirectHurt(dying.maxHp);

        // The first hurt only emptied the hit points; this one kills. The enemy leaves the
        // registry at once, but its object is destroyed about 0.1 s later.
        dying.DirectHurt(1);
        Assert.Equal(eEnemyState.DIE, dying.enemyState);
        Assert.DoesNotContain(dying, EnemyManager.instance.enemies);
        double died = _arena.Scene.Time.Time;
        _arena.Game.RunUntil(() => dying.IsDestroyed, 0.2f);
        Assert.Equal(0.1, _arena.Scene.Time.Time - died, 1);
        // The push acts in the next physics step; at 60 frames a second not every frame has one.
        _arena.Game.Step(2);

        Assert.Contains("ExplosionDefault", _arena.Game.Sounds);
        Assert.Contains(HapticPulse.Medium, _arena.Game.Haptics.Pulses);
        Assert.True(neighbour.rigidbody2D!.Velocity.X > 1f, $"pushed at {neighbour.rigidbody2D.Velocity}");
        Assert.Equal((1, 1), (_arena.InUse("FX_Explosion"), _arena.InUse("FX_SlimyRed")));
        // Counted from the pop, two frames and 2.9 s make 2.93 s, still within the effects' 3 s.
        // The next 0.1 s passes it.
        _arena.Game.RunFor(2.9f);
        Assert.Equal((1, 1), (_arena.InUse("FX_Explosion"), _arena.InUse("FX_SlimyRed")));
        _arena.Game.RunFor(0.1f);
        Assert.Equal((0, 0), (_arena.InUse("FX_Explosion"), _arena.InUse("FX_SlimyRed")));
    }

    private const string TestPan = """
        { "name": "Test_Pan", "components": [
          { "type": "Rigidbody2D", "fields": { "GravityScale": 0, "Mass": 50 } },
          { "type": "BoxCollider2D", "fields": { "Size": [3, 1] } },
          { "type": "SpriteRenderer", "fields": { "Sprite": "bosses/pan", "Size": [3, 1] } },
          { "type": "EnemyBase", "fields": { "_enemyType": "PAN" } } ] }
        """;

    [Theory]
    [InlineData(eEnemyState.IDLE, false)]
    [InlineData(eEnemyState.ATTACK, true)]
    public void A_boss_is_born_at_once_and_swallows_bullets_except_a_pan_in_attack(eEnemyState bossState, bool bulletStays)
    {
        var gun = _arena.HeldGun("Gun_M9", Muzzle);
        _arena.CountGuns(1);
        _arena.AddTemplate("Test_Pan", TestPan);
        var states = new List<eEnemyState>();
        Action<eEnemyState, EnemyBase> record = (state, _) => states.Add(state);
        EnemyBase.OnEnemyStateChange += record;
        EnemyBase pan;
        try
        {
            // No frame runs before the handler is removed, so seeing BORN in the list proves that
            // a boss skips the 0.4 s wait. The pan hovers at the muzzle's height, so the bullet
            // flies level into it.
            pan = _arena.Spawn("Test_Pan", new Vector3(0f, -7.9f, 0f));
        }
        finally
        {
            EnemyBase.OnEnemyStateChange -= record;
        }

        Assert.Equal(new[] { eEnemyState.INIT, eEnemyState.BORN }, states);
        pan.enemyState = bossState;
        // With one gun a regular enemy already removes the bullet at 0.3, so a bullet that
        // survives a draw of 0 was spared by the pan's state, not by chance.
        _random.FixedValue = 0f;

        var bullet = Strike(gun, pan);

        Assert.Single(_damaged);
        Assert.Equal(bulletStays, _arena.Scene.GetSystem<ObjectPools>().IsInUse(bullet.GameObject));
    }

    [Theory]
    [InlineData(eEnemyState.IDLE, true)]
    [InlineData(eEnemyState.ATTACK, false)]
    public void A_struck_boss_returns_to_its_resting_pose_with_a_punch_unless_it_is_attacking(eEnemyState bossState, bool settles)
    {
        _arena.CountGuns(1);
        _arena.AddTemplate("Test_Pan", TestPan);
        var pan = _arena.Spawn("Test_Pan", new Vector3(0f, 2f, 0f));
        _arena.Game.Step();
        var rest = pan.Transform.LocalScale;
        pan.DirectHurt(1000);
        _arena.Game.RunFor(0.1f);

        // Something of the boss's own (an attack) leaves it swollen; the next hit puts it back.
        var swollen = new Vector3(1.5f, 1.5f, 1f);
        pan.Transform.LocalScale = swollen;
        pan.enemyState = bossState;
        pan.DirectHurt(1000);
        // The zero expected in ATTACK also shows that the punch of the first hit has ended by now,
        // so a count of one belongs to the second hit.
        Assert.Equal(settles ? 1 : 0, _arena.Scene.Tweens.ActiveCount);
        _arena.Game.RunFor(0.1f);

        // The comparison is exact: the punch must end on the resting scale itself, not on the
        // swollen scale it found. Damage is reported in both states.
        Assert.Equal(settles ? rest : swollen, pan.Transform.LocalScale);
        Assert.Equal(2, _damaged.Count);
    }
}
