/*
 * Runs each booster in a real field and checks what it does to bullets, taps, enemies or coins.
 * The tests share one path: raise the table level if it matters, raise the use-booster event, let
 * game time pass, then read the scene and the shared managers. Boosters that last for a time are
 * also watched past their end, to see their effect taken back. Values that a booster changes are
 * read before it starts, so that there is something to compare with.
 */
using System.Numerics;
using Tarn.Platform;

namespace Tarn.Tests.Boosters;

/// <summary>What each booster does on the field while it runs.</summary>
public sealed class BoosterFieldTests
{
    /// <summary>
    /// ELECTRIC has no row because its guns strike with a bolt instead of a pooled bullet; it has
    /// its own test below.
    /// </summary>
    [Theory]
    [InlineData(eBoosterType.M79, "Bullet_M79", "M79Shoot")]
    [InlineData(eBoosterType.MACHINE, "Bullet_Default", "MachineShoot")]
    [InlineData(eBoosterType.LAZE, "Bullet_Laser", "LaserShoot")]
    [InlineData(eBoosterType.FROZEN, "Bullet_Default", "FrostShoot")]
    [InlineData(eBoosterType.RPG, "Bullet_Default", "RpgShoot")]
    [InlineData(eBoosterType.ROCKET, "Bullet_Rocket", "RocketShoot")]
    public void Each_gun_booster_fires_its_own_projectile_and_sound_with_the_booster_power(eBoosterType type, string projectile, string sound)
    {
        using var field = new BoosterField();
        // Raises the booster from level 1 to 2 before the press, so its guns start with the power
        // of the raised level.
        BoosterField.Table.IncreaseLevel(type);

        ButtonBooster.RaiseUseBooster(type);
        // One shot interval plus a small margin is enough for a first shot, yet short enough to
        // find bullets still in flight.
        field.Game.RunFor(BoosterField.Table.GetData(type)!.shotTime + 0.05f);

        Assert.Contains(sound, field.Game.Sounds);
        var pools = field.Scene.GetSystem<ObjectPools>();
        var fired = new List<BulletDefault>();
        foreach (var gameObject in field.Game.Objects())
        {
            // The name alone is not enough, since a bullet lying in the pool could match it too;
            // only those in use count as fired.
            if (gameObject.Name == projectile && pools.IsInUse(gameObject) && gameObject.GetComponent<BulletDefault>() is { } bullet)
                fired.Add(bullet);
        }

        Assert.NotEmpty(fired);
        var power = FormularFactory.FactoryBoosterPower(type);
        foreach (var bullet in fired)
        {
            // The owner's type ties the bullet to a booster gun of the kind that was pressed.
            var owner = Assert.IsAssignableFrom<BoosterBase>(bullet.gunOwner);
            Assert.Equal(type, owner.boosterType);
            // A critical bullet may carry another power, so only plain ones have to match the
            // booster power exactly.
            Assert.True(bullet.isCrit || bullet.power == power, $"{bullet.power} is not the booster power {power}");
        }
    }

    [Fact]
    public void Speed_up_taps_about_five_times_a_second_for_its_time_and_lifts_the_tap_speed_with_its_level()
    {
        using var field = new BoosterField();
        // Two raises from level 1 give level 3, the level for which the 3.1 below is expected.
        BoosterField.Table.IncreaseLevel(eBoosterType.SPEED_UP);
        BoosterField.Table.IncreaseLevel(eBoosterType.SPEED_UP);
        var taps = new List<Vector3>();
        Action<Vector3> onTap = taps.Add;
        // The event is static and would keep the handler after this test, so the finally block
        // takes it off even when an assertion fails.
        InputTouch.OnTouchDown += onTap;
        try
        {
            ButtonBooster.RaiseUseBooster(eBoosterType.SPEED_UP);
            Assert.Equal(3.1f, GunManager.instance.buffShootSpeed, 3);
            float duration = BoosterField.Table.timeBoosting;
            // Runs two seconds past the end, so taps that went on too long would push the count
            // out of its range.
            field.Game.RunFor(duration + 2f);
        }
        finally
        {
            InputTouch.OnTouchDown -= onTap;
        }

        float seconds = BoosterField.Table.timeBoosting;
        // Five taps a second with one tap of slack either way: a booster of 10 s would have to
        // give 49 to 51.
        Assert.InRange(taps.Count, seconds * 5f - 1f, seconds * 5f + 1f);
        var centre = BoosterField.Boosters.centralWorld;
        // Turns 400 units of a 1080-wide layout into world units; a screen 10.8 wide would give a
        // spread of 4 to each side of the centre.
        float spread = 400f * field.Scene.ScreenSize.X / 1080f;
        foreach (var tap in taps)
        {
            Assert.InRange(tap.X, centre.X - spread, centre.X + spread);
            Assert.InRange(tap.Y, centre.Y - spread, centre.Y + spread);
        }

        Assert.Equal(eBoosterType.UNKNOWN, BoosterField.Boosters.boostingType);
        Assert.Equal(1f, GunManager.instance.buffShootSpeed);
    }

    [Fact]
    public void Lightning_guns_strike_the_nearest_enemy_with_a_bolt_and_drop_the_bolt_once_it_is_gone()
    {
        using var field = new BoosterField();
        var enemy = field.SpawnEnemy(new Vector3(0f, 2f, 0f));
        field.Game.RunFor(0.4f + 0.1f);
        // Read after half a second on the field, so only a loss from here on counts as the bolt's
        // work.
        var startHp = enemy.hp;

        ButtonBooster.RaiseUseBooster(eBoosterType.ELECTRIC);
        var guns = field.GunsOnField<ElectricGunController>();
        Assert.Equal(2, guns.Count);
        // The press only places the guns. Their bolts have no content until a frame has run.
        foreach (var gun in guns)
            Assert.False(gun.lighteningScript!.HasContent);
        field.Game.RunFor(0.05f);

        Assert.True(enemy.hp < startHp || enemy.enemyState == eEnemyState.DIE, "the bolt hurts the enemy");
        // A strong bolt may kill at once and the enemy may then be inactive, so the target is only
        // required while the enemy is still active.
        Assert.Contains(guns, gun => gun.lighteningScript!.Target == enemy.Transform || !enemy.GameObject.ActiveInHierarchy);

        field.Game.RunFor(3f);
        Assert.Equal(eEnemyState.DIE, enemy.enemyState);
        foreach (var gun in guns)
            Assert.False(gun.lighteningScript!.HasContent);
        // One crackle per strike, not one a frame.
        int crackles = field.Game.Audio.CountOf("BulletReflect");
        float shotTime = BoosterField.Table.GetData(eBoosterType.ELECTRIC)!.shotTime;
        // The two runs add up to 3.05 s, and each gun gets one strike of slack. With a shot time
        // of 0.5 s and two guns the limit is 2 * 7 + 2 = 16, far below one crackle a frame.
        Assert.InRange(crackles, 1, guns.Count * (int)MathF.Ceiling(3.05f / shotTime) + guns.Count);
    }

    [Fact]
    public void Guns_aiming_leftwards_turn_their_art_over_so_it_never_hangs_upside_down()
    {
        using var field = new BoosterField();
        // The enemy stands at x = 0 between the guns, so those on the right have to aim left and
        // those on the left have to aim right.
        field.SpawnEnemy(new System.Numerics.Vector3(0f, 2f, 0f));
        field.Game.RunFor(0.4f + 0.1f);

        ButtonBooster.RaiseUseBooster(eBoosterType.MACHINE);
        field.Game.RunFor(0.3f);

        var guns = field.GunsOnField<MachineGunController>();
        Assert.Equal(4, guns.Count);
        foreach (var gun in guns)
        {
            bool onTheRight = gun.Transform.Position.X > 0f;
            // A negative vertical scale is the flip, and it has to appear on the right-hand guns
            // alone.
            Assert.Equal(onTheRight, gun.Transform.LossyScale.Y < 0f);
            // Turned over or not, the barrel points at the enemy and the art's up side faces up.
            Assert.True(gun.Transform.Right.X * (onTheRight ? -1f : 1f) > 0.5f);
            // The rotation's up direction does not know about the flip, so the sign of the scale
            // is multiplied in. A gun turned by 180 degrees has an up of -1, and with a scale of
            // -1 its art faces up again.
            float artUp = gun.Transform.Up.Y * MathF.Sign(gun.Transform.LossyScale.Y);
            Assert.True(artUp > 0f, $"{gun.dir} shows its art upside down");
        }
    }

    [Fact]
    public void More_coin_pays_the_hit_gold_times_its_level_plus_one_with_a_coin_burst_for_its_time()
    {
        using var field = new BoosterField();
        // Level 1 doubles the gold, as its cell's "x2 coins/hit" says; level 2 triples it.
        BoosterField.Table.IncreaseLevel(eBoosterType.MORE_COIN);
        // Has to be read before the press, because the same call returns the multiplied gold while
        // the booster runs.
        var plain = FormularFactory.FactoryCoinPerShoot(eEnemyType.UNKNOWN);

        ButtonBooster.RaiseUseBooster(eBoosterType.MORE_COIN);

        Assert.Equal(eBoosterType.MORE_COIN, BoosterField.Boosters.boostingType);
        Assert.Equal(2, BoosterField.Table.GetLevel(eBoosterType.MORE_COIN));
        Assert.Equal(plain * 3, FormularFactory.FactoryCoinPerShoot(eEnemyType.UNKNOWN));
        field.Game.RunFor(BoosterField.Table.timeBoosting + 0.1f);
        Assert.Equal(eBoosterType.UNKNOWN, BoosterField.Boosters.boostingType);
        Assert.Equal(plain, FormularFactory.FactoryCoinPerShoot(eEnemyType.UNKNOWN));
    }
}
