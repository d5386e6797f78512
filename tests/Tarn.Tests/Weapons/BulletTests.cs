/*
 * Fires bullets of several templates in a test arena and checks their speed, their drawn path,
 * what a first contact leaves behind and their return to the pool. The test framework builds a new
 * instance for each test, so each gets its own arena, random source and gun, and Dispose tears the
 * arena down. Tests of an ordinary contact go through FireAtBlock, which waits for the hit's
 * haptic pulse; their assertions read the bullet, sounds and effects at that moment, and some then
 * run on to time how long an effect lasts.
 */
using System.Numerics;
using Tarn.Platform;
using Tarn.Tests.Combat;

namespace Tarn.Tests.Weapons;

/// <summary>Projectiles: launch, damage numbers, what they do at their first contact, and leaving play.</summary>
public sealed class BulletTests : IDisposable
{
    private static readonly Vector3 Muzzle = new(-2f, 0f, 0f);

    /// <summary>
    /// The arena holds this same object, so a test can still change FixedValue after construction.
    /// A draw of 0.3 gives a plain hit, 0.01 a critical one.
    /// </summary>
    private readonly ScriptedRandom _random = new() { FixedValue = 0.3f };
    private readonly CombatArena _arena;
    private readonly GunBase _gun;

    public BulletTests()
    {
        // Without the manager's guns, no other shots add to the sounds, pulses and bullets that a
        // test counts.
        _arena = new CombatArena(_random, placeGuns: false);
        _gun = _arena.HeldGun("Gun_M9", new Vector3(-4f, 6f, 0f));
        _arena.Game.Step();
    }

    public void Dispose() => _arena.Dispose();

    /// <summary>
    /// A returned object is kept for reuse, so a reference to it stays usable and only the pool can
    /// tell whether it is in play.
    /// </summary>
    private bool InUse(Component component) => _arena.Scene.GetSystem<ObjectPools>().IsInUse(component.GameObject);

    /// <summary>Fires at a static block of <paramref name="tag"/> to the right of the muzzle and runs until the first contact.</summary>
    private BulletDefault FireAtBlock(string template = "Bullet_Default", string tag = "Untagged")
    {
        // The block is 1 wide and centred on x = 1, so its near face is at 0.5, which is 2.5 units
        // from the muzzle; its height of 4 keeps a level shot from missing.
        Block(new Vector3(1f, 0f, 0f), new Vector2(1f, 4f), tag);
        // Must come before the shot: the wait below takes any recorded pulse as the contact, so
        // one left from earlier would end it at once.
        _arena.Game.Haptics.Clear();
        _arena.Game.Audio.Clear();
        var bullet = _arena.Fire(_gun, Muzzle, new Vector3(1f, 0f, 0f), template);
        _arena.Game.RunUntil(() => _arena.Game.Haptics.Pulses.Count > 0, 0.5f);
        return bullet;
    }

    /// <summary>
    /// Frames last 1/60 s and physics steps 0.02 s, so some frames pass without a physics step. The
    /// strict comparison demands that the drawn position advances on those too. The shot goes
    /// straight up, so Y alone measures progress.
    /// </summary>
    [Fact]
    public void A_bullet_in_flight_is_drawn_further_along_on_every_frame_from_the_muzzle_on()
    {
        var bullet = _arena.Fire(_gun, Muzzle, new Vector3(-2f, 5f, 0f));

        // Just taken from the pool, it is drawn at the muzzle.
        Assert.Equal(Muzzle, bullet.Transform.DrawnPosition);
        float drawn = bullet.Transform.DrawnPosition.Y;
        for (int frame = 0; frame < 20; frame++)
        {
            _arena.Game.Step();
            float next = bullet.Transform.DrawnPosition.Y;
            Assert.True(next > drawn, $"frame {frame}: drawn at {next}, {drawn} before");
            drawn = next;
        }
    }

    private void Block(Vector3 position, Vector2 size, string tag = "Untagged")
    {
        var block = new GameObject(_arena.Scene, "Block") { Tag = tag };
        block.Transform.Position = position;
        block.AddComponent<BoxCollider2D>().Size = size;
    }

    /// <summary>
    /// The expected speed is force / mass * 0.02 s. For Bullet_M79 that is 2600 / 1.2 * 0.02, about
    /// 43.33; the 32.5 of a 0.4 mass corresponds to a force of 650, and the rocket's 13 at mass 10
    /// to 6500.
    /// </summary>
    [Theory]
    [InlineData("Bullet_Default", 0.4f, 32.5f)]
    [InlineData("Bullet_M79", 1.2f, 2600f / 1.2f * 0.02f)]
    [InlineData("Bullet_Laser", 0.4f, 32.5f)]
    [InlineData("Bullet_Rocket", 10f, 13f)]
    public void A_launch_pushes_for_one_physics_step_along_the_bullets_own_axis(string template, float mass, float speed)
    {
        var direction = Vector2.Normalize(new Vector2(1f, 2f));

        // The target is the start point plus the unit direction, hence the -2 on Y. With (1, 2)
        // normalised to about (0.447, 0.894), a speed of 32.5 splits into about 14.5 and 29.1.
        var bullet = _arena.Fire(_gun, new Vector3(0f, -2f, 0f), new Vector3(direction.X, direction.Y - 2f, 0f), template);
        _arena.Game.Step(3);

        var body = bullet.rigidbody2D!;
        Assert.Equal(mass, body.Mass, 4);
        Assert.Equal(speed * direction.X, body.Velocity.X, 2);
        Assert.Equal(speed * direction.Y, body.Velocity.Y, 2);
        Assert.Equal(eBulletState.MOVE, bullet.bulletState);
    }

    /// <summary>
    /// The draw decides the case: 0.3 leaves the gun's power as it is, while 0.01 multiplies it by
    /// the critical damage upgrade. Size, colour and pulse must all follow that one decision.
    /// </summary>
    [Theory]
    [InlineData(0.3f, false, 70, HapticPulse.AirImpact)]
    [InlineData(0.01f, true, 120, HapticPulse.CriticalImpact)]
    public void The_first_contact_shows_the_damage_carried_in_cyan_or_in_large_red_for_a_critical_shot(float draw, bool crit, int size, HapticPulse pulse)
    {
        _random.FixedValue = draw;
        var power = FormularFactory.FactoryGunPower(eGunType.M9);
        var expected = crit ? power * FormularFactory.FactoryUpgradeValue(eUpgradeType.CRIT_DMG) : power;

        var bullet = FireAtBlock();

        Assert.Equal(crit, bullet.isCrit);
        // Single also fails if the contact put up a second number.
        var text = _arena.Game.Objects().Single(o => o.Name == "FX_TextDamage").GetComponent<TextMesh>()!;
        Assert.Equal("-" + expected.ToDisplayString(onlyInt: true), text.Text);
        Assert.Equal(size, text.FontSize);
        // Alpha is forced to 1 on the actual colour, so a number that is already fading still
        // compares equal.
        Assert.Equal(crit ? Color.Red : new Color(0f, 238f / 255f, 1f), text.Color.WithAlpha(1f));
        Assert.Equal(new[] { pulse }, _arena.Game.Haptics.Pulses);
        Assert.Equal(eBulletState.REFLECT, bullet.bulletState);
        // The block is untagged, so the bullet bounces and stays in play, unlike one that meets a
        // "Note".
        Assert.True(InUse(bullet));
    }

    [Fact]
    public void A_bullet_stops_at_a_note_leaving_a_shield_impact_for_1_s()
    {
        var bullet = FireAtBlock(tag: "Note");

        Assert.False(InUse(bullet));
        Assert.Contains("HitDefault", _arena.Game.Sounds);
        Assert.Equal(1, _arena.InUse("FX_ImpactShield"));
        // The two runs bracket the lifetime: still there at 0.95 s, gone by 1.05 s.
        _arena.Game.RunFor(0.95f);
        Assert.Equal(1, _arena.InUse("FX_ImpactShield"));
        _arena.Game.RunFor(0.1f);
        Assert.Equal(0, _arena.InUse("FX_ImpactShield"));
    }

    [Fact]
    public void A_laser_bolt_vanishes_at_its_first_contact_and_comes_back_with_its_trail_and_glow()
    {
        var bolt = FireAtBlock("Bullet_Laser");
        var glow = bolt.fxs.Single();
        // Read as a number before the bolt is fired again, because the second shot reuses the same
        // object and its trail.
        float trail = bolt.trail!.Lifetime;

        Assert.False(InUse(bolt));
        Assert.Equal(0.12f, trail);

        var again = _arena.Fire(_gun, Muzzle, new Vector3(0f, 5f, 0f), "Bullet_Laser");
        // Being the same object is what gives the next checks their meaning: the glow captured
        // from the first flight must be active again on the second.
        Assert.Same(bolt, again);
        Assert.True(glow.ActiveSelf);
        Assert.Equal(0.12f, again.trail!.Lifetime);
    }

    [Fact]
    public void A_bounced_bullet_has_a_short_trail_and_no_glow_until_it_leaves_the_field_and_is_reused()
    {
        var bullet = FireAtBlock();
        Assert.Equal(0.05f, bullet.trail!.Lifetime);

        // The bounce leaves the bullet in use with its trail cut to 0.05; only its return to the
        // pool brings the trail back to 0.08.
        _arena.Game.RunUntil(() => !InUse(bullet), 2f);

        Assert.False(InUse(bullet));
        Assert.Equal(0.08f, bullet.trail.Lifetime);
    }

    [Theory]
    [InlineData(eBoosterType.MORE_COIN, 1)]
    [InlineData(eBoosterType.UNKNOWN, 0)]
    public void While_more_coins_run_every_first_contact_leaves_a_coin_effect_for_2_s(eBoosterType booster, int coins)
    {
        // Set before the shot so that the booster is already running when the contact comes.
        BoosterManager.instance.boostingType = booster;

        FireAtBlock(tag: "Note");

        Assert.Equal(coins, _arena.InUse("FX_CoinReward"));
        _arena.Game.RunFor(2.05f);
        Assert.Equal(0, _arena.InUse("FX_CoinReward"));
    }

    [Fact]
    public void A_rocket_throws_every_enemy_near_its_first_contact_about_and_booms_once_for_each()
    {
        var near = _arena.Spawn("Enemy_Cokecan", new Vector3(-3.6f, -2f, 0f));
        var middle = _arena.Spawn("Enemy_Cokecan", new Vector3(0f, -2f, 0f));
        var far = _arena.Spawn("Enemy_Cokecan", new Vector3(5f, -2f, 0f));
        // The cans must be at rest first; otherwise leftover motion from their arrival could pass
        // for a throw, or spoil the check that the far one stays still.
        _arena.Game.RunUntil(() => far.enemyState == eEnemyState.BORN && far.rigidbody2D!.Velocity.Length() < 0.01f
            && near.rigidbody2D!.Velocity.Length() < 0.01f && middle.rigidbody2D!.Velocity.Length() < 0.01f, 5f);
        _arena.Game.Audio.Clear();
        // The block's top is at y = -8.3 + 0.2 = -8.1, straight below the rocket's start, so the
        // contact happens at x near -5.2 and not at a can.
        Block(new Vector3(-5.2f, -8.3f, 0f), new Vector2(0.6f, 0.4f));

        var rocket = _arena.Fire(_gun, new Vector3(-5.2f, -4f, 0f), new Vector3(-5.2f, -9f, 0f), "Bullet_Rocket");
        _arena.Game.RunUntil(() => _arena.Game.Audio.CountOf("ExplosionDefault") > 0, 1f);
        // Taken in the frame of the first explosion, before the extra steps can move either
        // object. Across alone, the far can is about 5 + 5.2 = 10.2 away, just over the 10
        // asserted below.
        float farDistance = Vector3.Distance(rocket.Transform.Position, far.Transform.Position);
        _arena.Game.Step(2);

        Assert.Equal(3, _arena.Game.Audio.CountOf("ExplosionDefault"));
        Assert.True(near.rigidbody2D!.Velocity.Length() > 1f);
        Assert.True(middle.rigidbody2D!.Velocity.Length() > 1f);
        Assert.True(far.rigidbody2D!.Velocity.Length() < 0.05f, $"the far one moved at {far.rigidbody2D.Velocity}");
        Assert.True(farDistance >= 10f, $"the far one stood {farDistance} away");
    }

    [Fact]
    public void A_bullet_that_flies_out_of_the_field_goes_back_to_the_pool()
    {
        var bullet = _arena.Fire(_gun, new Vector3(0f, 0f, 0f), new Vector3(0f, 5f, 0f));

        // Nothing stands in the way of this upward shot, so leaving the field is what ends its
        // flight.
        _arena.Game.RunUntil(() => !InUse(bullet), 1f);
        Assert.Equal(eBulletState.DIE, bullet.bulletState);
    }
}
