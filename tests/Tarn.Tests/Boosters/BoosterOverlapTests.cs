/*
 * Starts a rocket three seconds into another booster and checks that neither cuts the other short.
 * The first two tests watch one effect, the automatic taps or the coin multiplier, just before and
 * just after its own end. The last one also presses two more gun boosters as soon as the manager
 * reports that nothing is running, and checks the guns' points on each frame. Handlers on static
 * events are removed in finally blocks, so they do not reach later tests.
 */
using System.Numerics;
using Tarn.Platform;

namespace Tarn.Tests.Boosters;

/// <summary>
/// The rocket launcher joining a running booster: each booster keeps its effect for its own
/// full time, whatever starts or ends meanwhile, and no booster lands on guns that still stand.
/// </summary>
public sealed class BoosterOverlapTests
{
    private const float RocketAfter = 3f;

    [Fact]
    public void A_rocket_during_speed_up_leaves_the_automatic_taps_running_for_the_boosters_full_time()
    {
        using var field = new BoosterField();
        float duration = BoosterField.Table.timeBoosting;
        int taps = 0;
        Action<Vector3> onTap = _ => taps++;
        InputTouch.OnTouchDown += onTap;
        try
        {
            ButtonBooster.RaiseUseBooster(eBoosterType.SPEED_UP);
            field.Game.RunFor(RocketAfter);
            ButtonBooster.RaiseUseBooster(eBoosterType.ROCKET);
            // Counting starts over after the rocket press, so the ranges below cover only taps
            // made after the rocket joined.
            taps = 0;

            field.Game.RunFor(4f);
            // Four seconds at five taps a second make 20, with one tap of slack.
            Assert.InRange(taps, 19, 21);
            // With both running, the manager still names the booster that was there first; the
            // rocket is named only once that one has ended.
            Assert.Equal(eBoosterType.SPEED_UP, BoosterField.Boosters.boostingType);

            // Stops 0.1 s before the taps should end. For a booster of 10 s, 7 s remain after the
            // rocket, which is 35 taps and a range of 33 to 36.
            field.Game.RunFor(duration - RocketAfter - 4f - 0.1f);
            Assert.InRange(taps, 5 * (duration - RocketAfter) - 2, 5 * (duration - RocketAfter) + 1);

            // Crosses the end of the booster, so the count taken next has to stay still for a
            // whole second.
            field.Game.RunFor(0.2f);
            int atEnd = taps;
            field.Game.RunFor(1f);
            Assert.Equal(atEnd, taps);
            Assert.Equal(eBoosterType.ROCKET, BoosterField.Boosters.boostingType);
        }
        finally
        {
            InputTouch.OnTouchDown -= onTap;
        }
    }

    [Fact]
    public void A_rocket_during_more_coin_leaves_the_multiplier_until_more_coin_ends()
    {
        using var field = new BoosterField();
        BoosterField.Table.IncreaseLevel(eBoosterType.MORE_COIN);
        float duration = BoosterField.Table.timeBoosting;
        var plain = FormularFactory.FactoryCoinPerShoot(eEnemyType.UNKNOWN);
        // The multiplier is the level plus one: one raise gives level 2 and so three times the
        // plain gold.
        var boosted = plain * (BoosterField.Table.GetLevel(eBoosterType.MORE_COIN) + 1);

        ButtonBooster.RaiseUseBooster(eBoosterType.MORE_COIN);
        field.Game.RunFor(RocketAfter);
        ButtonBooster.RaiseUseBooster(eBoosterType.ROCKET);

        field.Game.RunFor(duration - RocketAfter - 0.1f);
        Assert.Equal(boosted, FormularFactory.FactoryCoinPerShoot(eEnemyType.UNKNOWN));
        field.Game.RunFor(0.2f);
        Assert.Equal(plain, FormularFactory.FactoryCoinPerShoot(eEnemyType.UNKNOWN));
        // The multiplier is gone while both launchers still stand, as they started three seconds
        // later.
        Assert.Equal(2, field.GunsOnField<RocketController>().Count);
    }

    /// <summary>
    /// More coins, a rocket three seconds in, and then the bar pressed as soon as it looks free:
    /// the machine guns, then the grenade launchers, which share the side points.
    /// </summary>
    [Fact]
    public void No_two_booster_guns_ever_stand_on_one_point_and_each_booster_ends_on_its_own_time()
    {
        using var field = new BoosterField();
        float duration = BoosterField.Table.timeBoosting;
        var notices = new List<(eBoosterType, bool)>();
        Action<eBoosterType, bool> onNotice = (type, spawned) => notices.Add((type, spawned));
        BoosterBase.OnBooterSpawned += onNotice;
        try
        {
            ButtonBooster.RaiseUseBooster(eBoosterType.MORE_COIN);
            field.Game.RunFor(RocketAfter);
            ButtonBooster.RaiseUseBooster(eBoosterType.ROCKET);
            var pressed = new List<eBoosterType>();
            // The order matters: the second set needs the side points that the first has to leave.
            var next = new Queue<eBoosterType>([eBoosterType.MACHINE, eBoosterType.M79]);
            // Three durations leave room for the whole chain: more coins, the launchers that end
            // three seconds later, the machine guns, and the start of the grenade launchers.
            for (float t = 0; t < 3 * duration; t += 1f / 60f)
            {
                // The only gate is isBoosting, so reporting free too early would put new guns
                // beside standing ones and fail the point check.
                if (next.Count > 0 && !BoosterField.Boosters.isBoosting)
                {
                    pressed.Add(next.Peek());
                    ButtonBooster.RaiseUseBooster(next.Dequeue());
                }

                field.Game.Step();
                var points = new HashSet<eWayPointDir>();
                // Add returns false for a point already taken in this frame. The set is new each
                // frame, so a point may be used again later.
                foreach (var gun in field.GunsOnField<BoosterBase>())
                    Assert.True(points.Add(gun.dir), $"two booster guns on {gun.dir} at {field.Scene.Time.Time:0.00} s");
            }

            Assert.Equal([eBoosterType.MACHINE, eBoosterType.M79], pressed);
        }
        finally
        {
            BoosterBase.OnBooterSpawned -= onNotice;
        }

        // The rocket launchers outlast the more-coin effect; the bar waits for them.
        Assert.Equal((eBoosterType.MORE_COIN, false), notices[3]);
        // Launchers report one by one, so two of them give two end notices, and both have to come
        // before the first machine gun's start.
        Assert.Equal((eBoosterType.ROCKET, false), notices[4]);
        Assert.Equal((eBoosterType.ROCKET, false), notices[5]);
        Assert.Equal((eBoosterType.MACHINE, true), notices[6]);
    }
}
