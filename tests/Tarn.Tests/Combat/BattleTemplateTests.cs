/*
 * Builds the templates that the configuration tables name and checks that each one has the parts
 * its behaviour reads. Rows come from the enums, so a new enemy or gun type is tested without a
 * change here, while projectiles and effects are listed by hand. Everything goes through Build,
 * which instantiates a template by name in the arena's scene. xUnit makes a new instance of the
 * class for each case, so each case has its own arena and disposes it.
 */
using System.Numerics;
using Tarn.Platform;

namespace Tarn.Tests.Combat;

/// <summary>The shipped templates that the gun and enemy tables name, built as the game builds them.</summary>
public sealed class BattleTemplateTests : IDisposable
{
    private readonly CombatArena _arena = new(placeGuns: false);

    public void Dispose() => _arena.Dispose();

    /// <summary>
    /// Takes the name straight from a table row, so a row naming a template that cannot be built
    /// fails its case.
    /// </summary>
    private GameObject Build(string name) => _arena.Scene.GetSystem<Templates>().Instantiate(name, new Vector3(0f, 5f, 0f));

    /// <summary>
    /// Static because xUnit reads the cases before it creates an instance; it uses only the enum
    /// and needs no arena. Bosses are left out, as they are looked up in a table of their own.
    /// </summary>
    public static TheoryData<eEnemyType> Enemies => new(Enum.GetValues<eEnemyType>().Where(t => t > eEnemyType.UNKNOWN && !t.IsBoss()));

    [Theory]
    [MemberData(nameof(Enemies))]
    public void Every_enemy_row_names_a_template_of_its_own_type_with_a_body_first_a_shape_and_a_sprite(eEnemyType type)
    {
        var row = EnemyConfig.entity.GetData(type)!;

        var enemy = Build(row.prefap);

        // The position is checked as well as the presence: the body has to be the first component
        // on the object.
        Assert.IsType<Rigidbody2D>(enemy.GetComponentAt(0));
        var behaviour = enemy.GetComponent<EnemyBase>()!;
        Assert.Equal(type, behaviour.enemyType);
        Assert.NotNull(behaviour.collider2D);
        Assert.NotNull(behaviour.spriteRenderer!.Sprite);
        foreach (var effect in new[] { behaviour.fxExplosion, behaviour.fxSpark, behaviour.fxSlimy })
        {
            // An enemy may lack some of the effects, but one that it does name has to build.
            if (effect is not null)
                Build(effect.Name);
        }
    }

    public static TheoryData<eGunType> Guns => new(Enum.GetValues<eGunType>().Where(t => t != eGunType.UNKNOWN));

    [Theory]
    [MemberData(nameof(Guns))]
    public void Every_gun_row_names_a_template_of_its_own_type_with_its_markers_glow_and_recoil(eGunType type)
    {
        var row = GunConfig.entity.GetData(type)!;

        var gun = Build(row.prefap).GetComponent<GunBase>()!;

        Assert.Equal(type, gun.gunType);
        // Compares the gun's own data with the table row, to show that the template loaded the row
        // of its type.
        Assert.Equal(row.shotTime, gun.dataGun.shotTime);
        Assert.All(new[] { gun.pivot, gun.posBullet, gun.posShell }, Assert.NotNull);
        Assert.NotNull(gun.spriteUpgrade);
        Assert.NotNull(gun.animator);
        // The glow needs a renderer of its own, or changing it would change the gun's body too.
        Assert.NotSame(gun.spriteUpgrade, gun.bodyRenderer);
        // Unlike the enemy effects, all five are required; a missing one fails on its null name.
        foreach (var template in new[] { gun.bullet, gun.shell, gun.impactDefault, gun.impactShield, gun.muzzleFlare })
            Build(template!.Name);
    }

    [Theory]
    [InlineData("Bullet_Default", typeof(BulletDefault))]
    [InlineData("Bullet_M79", typeof(BulletM79))]
    [InlineData("Bullet_Laser", typeof(BulletLase))]
    [InlineData("Bullet_Rocket", typeof(Rocket))]
    public void Every_projectile_is_a_tagged_weightless_small_circle_that_passes_through_other_bullets(string template, Type kind)
    {
        var bullet = Build(template);

        Assert.Equal("Bullet", bullet.Tag);
        // The lookup by base type finds derived projectiles, and IsType then demands the exact
        // kind, so a rocket may not be a plain bullet.
        Assert.IsType(kind, bullet.GetComponent<BulletDefault>());
        Assert.Equal(0f, bullet.GetComponent<Rigidbody2D>()!.GravityScale);
        var shape = bullet.GetComponent<CircleCollider2D>()!;
        Assert.InRange(shape.Radius, 0.03f, 0.15f);
        // A negative group is the mark for passing through other bullets; the test reads the
        // setting and does not make bullets meet.
        Assert.True(shape.CollisionGroup < 0);
    }

    [Fact]
    public void Every_effect_the_gun_table_and_the_template_registry_name_builds()
    {
        var table = GunConfig.entity;
        // The manager instance comes from the arena, so it can be read only after the arena has
        // been built.
        var prefaps = PrefapManager.instance;
        var names = new[]
        {
            table.prefapBulletM79, table.prefapMuzzleFlareM79, table.prefapImpactM79, table.prefapImpactShieldM79, table.shellM79FX,
            table.prefapRocket, table.prefapImpactRocket, table.prefapBulletLaser, table.prefapMuzzleFlareLaser, table.prefapImpactLaser,
            prefaps.prefapTextFX!.Name, prefaps.prefapTapFX!.Name, prefaps.prefapSoulExplosion!.Name, prefaps.prefapCoinReward!.Name,
        };

        foreach (var name in names)
        {
            var effect = Build(name);
            // An object with neither children nor components would build without error yet show
            // nothing, so one of the two is required.
            Assert.True(effect.Transform.ChildCount + effect.ComponentCount > 0, name);
        }

        // These two effects are driven through references on their components, so the references
        // are checked as well.
        Assert.NotNull(Build(prefaps.prefapTextFX.Name).GetComponent<TextFX>()!.text);
        Assert.NotEmpty(Build(prefaps.prefapTapFX.Name).GetComponent<TapFX>()!.mPS);
    }
}
