using System.Numerics;
using Tarn.Tests.Combat;

namespace Tarn.Tests.Weapons;

public sealed class SteadyFightAllocationTests
{
    [Fact]
    public void Once_the_pools_are_warm_a_fight_with_taps_allocates_nothing_per_frame()
    {
        // Level 30: three guns on the arena's stand points and an enemy that takes minutes to kill.
        // Every bullet that strikes it is taken off (a draw of 0), so none leaves the field: a
        // bullet crossing a "Wall" area costs a small array inside the physics library's overlap test.
        using var arena = new CombatArena(new ScriptedRandom { FixedValue = 0f }, level: 30);
        arena.Target(new Vector3(0f, -2f, 0f));
        Fight(arena, 240);
        arena.Game.Audio.Clear();
        arena.Game.Haptics.Clear();

        long before = GC.GetAllocatedBytesForCurrentThread();
        Fight(arena, 120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(3, GunManager.instance.guns.Count);
        Assert.True(arena.Game.Audio.CountOf("HitDefault") > 10, "the guns are hitting");
        Assert.Equal(0, allocated);
    }

    /// <summary>Frames of fighting with a tap every tenth frame.</summary>
    private static void Fight(CombatArena arena, int frames)
    {
        for (int frame = 0; frame < frames; frame++)
        {
            if (frame % 10 == 0)
                InputTouch.RaiseTouchDown(new Vector3(270f, 300f, 0f));
            arena.Game.Step();
        }
    }
}
