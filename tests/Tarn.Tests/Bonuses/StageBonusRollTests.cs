/*
 * Checks the random bonus offer at chosen levels by replacing the game's random source with
 * FixedRandom. StageBonusRoll.For takes only the level, so the fixed draws reach it through the
 * game, which has to be built before the roll is made. Each theory varies the draw it is about and
 * holds the others still.
 */
using System.Numerics;
using Tarn.Platform;

namespace Tarn.Tests.Bonuses;

/// <summary>The amounts a bonus menu offers at a level, over random draws the test fixes.</summary>
public sealed class StageBonusRollTests
{
    /// <summary>
    /// The two rows for level 30 differ only in the boss roll: 2 gives 10 diamonds and 3 gives 12.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 2)]
    [InlineData(23, 0, 6)]
    [InlineData(30, 2, 10)]
    [InlineData(30, 3, 12)]
    [InlineData(45, 2, 12)]
    public void The_diamonds_follow_the_level_and_the_boss_roll(int level, int bossRoll, int diamonds)
    {
        var random = new FixedRandom { Integer = bossRoll, Value = 0.99f, Float = 0.015f };
        using var game = TestGame.Plain().WithRandom(random).Build();

        var roll = StageBonusRoll.For(level);

        Assert.Equal(diamonds, roll.diamond);
        Assert.Equal(level % 5 == 0, roll.isBoss);
    }

    /// <summary>
    /// The luck limit is strict: at level 6 a draw of 0.24 brings a booster and 0.25 does not.
    /// Levels 1, 4, 5 and 30 bring one even at 0.99.
    /// </summary>
    [Theory]
    [InlineData(1, 0.99f, true)]
    [InlineData(4, 0.99f, true)]
    [InlineData(5, 0.99f, true)]
    [InlineData(6, 0.99f, false)]
    [InlineData(6, 0.25f, false)]
    [InlineData(6, 0.24f, true)]
    [InlineData(30, 0.99f, true)]
    public void A_booster_comes_on_boss_levels_below_level_5_and_one_time_in_four_otherwise(int level, float luck, bool withBooster)
    {
        using var game = TestGame.Plain().WithRandom(new FixedRandom { Integer = 2, Value = luck, Float = 0.01f }).Build();

        var roll = StageBonusRoll.For(level);

        Assert.Equal(withBooster, roll.booster != eBoosterType.UNKNOWN);
    }

    /// <summary>
    /// Off boss levels the share is twice the draw, 0.01 giving 0.02; at level 10 the same draw of
    /// 0.01 leaves it at 0.2.
    /// </summary>
    [Theory]
    [InlineData(7, 0.01f, 0.02f, 100)]
    [InlineData(8, 0.02f, 0.04f, 100)]
    [InlineData(10, 0.01f, 0.2f, 250)]
    public void The_video_share_of_a_gold_chest_is_two_to_four_percent_and_a_boss_pays_twenty(int level, float draw, float share, int particles)
    {
        using var game = TestGame.Plain().WithRandom(new FixedRandom { Integer = 250, Value = 0.99f, Float = draw }).Build();

        var roll = StageBonusRoll.For(level);

        Assert.Equal(share, roll.percentCoinChest, 5);
        Assert.Equal(particles, roll.particles);
    }

    /// <summary>Every integer draw gives <see cref="Integer"/> (within its range), every float draw <see cref="Float"/>.</summary>
    private sealed class FixedRandom : IRandomSource
    {
        public int Integer { get; init; }
        public float Float { get; init; }
        public float Value { get; init; }
        public Vector2 InsideUnitCircle => Vector2.Zero;
        public Vector3 OnUnitSphere => Vector3.UnitX;
        /// <summary>
        /// The upper bound is exclusive, so Integer = 2 in Range(0, 2) gives 1. An empty range
        /// makes Math.Clamp throw.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive) => Math.Clamp(Integer, minInclusive, maxExclusive - 1);
        public float Range(float minInclusive, float maxInclusive) => Math.Clamp(Float, minInclusive, maxInclusive);
    }
}
