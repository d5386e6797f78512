/*
 * Pins the odds of the random reward booster by replacing the random source with one that counts
 * upwards. One test draws each number from 0 to 99 once, so the counts equal the weights exactly
 * and need no tolerance. The other starts the counter at a chosen number and checks a single draw
 * next to a boundary.
 */
using System.Numerics;
using Tarn.Platform;

namespace Tarn.Tests.Boosters;

public sealed class RandomBoosterTests
{
    [Fact]
    public void Every_roll_from_0_to_99_gives_the_six_reward_boosters_with_weights_17_17_16_17_17_16()
    {
        var rolls = new CountingRandom();
        using var game = TestGame.Plain().WithRandom(rolls).Build();
        var counts = new Dictionary<eBoosterType, int>();
        // A hundred draws from a counter starting at 0 use each roll exactly once.
        for (int i = 0; i < 100; i++)
        {
            var type = BoosterBase.RandomBooster();
            counts[type] = counts.GetValueOrDefault(type) + 1;
        }

        var expected = new Dictionary<eBoosterType, int>
        {
            [eBoosterType.M79] = 17,
            [eBoosterType.MACHINE] = 17,
            [eBoosterType.LAZE] = 16,
            [eBoosterType.ELECTRIC] = 17,
            [eBoosterType.MORE_COIN] = 17,
            [eBoosterType.SPEED_UP] = 16,
        };
        Assert.Equal(expected, counts);
        // The range matters as much as the counts, since the source ignores the bounds it is
        // given.
        Assert.Equal((0, 100), rolls.LastRange);
    }

    /// <summary>
    /// The running sums are 17, 34, 50, 67, 84 and 100, so 16 is the last roll for M79, 17 the
    /// first for MACHINE, and 83 the last for MORE_COIN.
    /// </summary>
    [Theory]
    [InlineData(16, eBoosterType.M79)]
    [InlineData(17, eBoosterType.MACHINE)]
    [InlineData(49, eBoosterType.LAZE)]
    [InlineData(50, eBoosterType.ELECTRIC)]
    [InlineData(83, eBoosterType.MORE_COIN)]
    [InlineData(84, eBoosterType.SPEED_UP)]
    public void The_weights_split_at_their_bounds(int roll, eBoosterType expected)
    {
        using var game = TestGame.Plain().WithRandom(new CountingRandom(roll)).Build();

        Assert.Equal(expected, BoosterBase.RandomBooster());
    }

    /// <summary>Integer draws counting up from a start, one step per draw.</summary>
    private sealed class CountingRandom(int start = 0) : IRandomSource
    {
        private int _next = start;

        public (int, int) LastRange { get; private set; }
        public float Value => 0f;
        public Vector2 InsideUnitCircle => Vector2.Zero;
        public Vector3 OnUnitSphere => Vector3.UnitX;

        /// <summary>
        /// Returns the counter whatever the bounds are and only notes them, so the caller of the
        /// test picks the roll.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive)
        {
            LastRange = (minInclusive, maxExclusive);
            return _next++;
        }

        public float Range(float minInclusive, float maxInclusive) => minInclusive;
    }
}
