/*
 * Checks that EnemyManager lists an enemy from BORN until it dies or is destroyed, and that
 * NearestByGun chooses from that list by distance. One test takes three enemies through those
 * changes in order, each step relying on the one before.
 */
using System.Numerics;
using Tarn.Platform;

namespace Tarn.Tests.Combat;

public sealed class EnemyRegistryTests : IDisposable
{
    private readonly CombatArena _arena = new(placeGuns: false);

    public void Dispose() => _arena.Dispose();

    [Fact]
    public void Enemies_are_listed_from_birth_to_death_and_the_nearest_live_one_is_found_first_born_winning_ties()
    {
        var gun = _arena.HeldGun("Gun_M9", new Vector3(0f, 6f, 0f));
        var registry = EnemyManager.instance;
        Assert.Null(registry.NearestByGun(gun.Transform));

        // Left and right are both 2 away from the gun, a tie that the earlier birth settles; far
        // is 4 away.
        var left = _arena.Spawn("Enemy_Cup", new Vector3(-2f, 6f, 0f));
        var right = _arena.Spawn("Enemy_Cup", new Vector3(2f, 6f, 0f));
        var far = _arena.Spawn("Enemy_Cup", new Vector3(0f, 2f, 0f));
        Assert.Empty(registry.enemies);
        _arena.Game.Step();
        // Birth is set by hand because waiting 0.4 s would let them fall and change the distances.
        foreach (var enemy in new[] { left, right, far })
            enemy.enemyState = eEnemyState.BORN;

        Assert.Equal(new[] { left, right, far }, registry.enemies);
        Assert.Same(left, registry.NearestByGun(gun.Transform));
        _arena.Scene.Destroy(left.GameObject);
        _arena.Game.Step();
        Assert.Same(right, registry.NearestByGun(gun.Transform));
        right.enemyState = eEnemyState.DIE;
        Assert.Equal(new[] { left, far }, registry.enemies);
        Assert.Same(far, registry.NearestByGun(gun.Transform));
    }
}
