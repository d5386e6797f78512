/*
 * Checks how a stage is put together and run: how many enemies it gets, which table row it uses,
 * when and where they arrive, and how it is won, lost or reset. Play builds a fixture over the
 * small tables below at a chosen level, and the first Step starts the stage. Enemies that arrive
 * are found by template name in the enemy pool, and ArrivalTimes turns those finds into times.
 * Deaths are played by setting enemiesCount, as the scene has no guns.
 */
using System.Numerics;
using Tarn.Platform;

namespace Tarn.Tests.Flow;

public sealed class StageManagerTests : IDisposable
{
    /// <summary>
    /// Only two kinds have a row. CHICKEN and CUP, listed by stages 7 and 8, are left out on
    /// purpose to test listed enemies without one.
    /// </summary>
    private const string Enemies = """
        { "enemies": {
            "HAMBURGUR": { "prefap": "Enemy_A", "fxExplosion": "", "fxSpark": "", "fxSlimy": "" },
            "WATERMELON": { "prefap": "Enemy_B", "fxExplosion": "", "fxSpark": "", "fxSlimy": "" } } }
        """;

    private const string Bosses = """{ "enemies": { "GOLDBAG": { "prefap": "Boss_A", "fxExplosion": "", "fxSpark": "", "fxSlimy": "" } } }""";
    private const string Shields = """{ "shields": { "HALF_CIRCLE": { "prefap": "Shield_A" } } }""";

    // Row 0 (six B) and row 3 (seven A) tell apart which one a stage without a row fell back to.
    private const string Stages = """
        { "stages": {
            "0": { "enemies": ["WATERMELON", "WATERMELON", "WATERMELON", "WATERMELON", "WATERMELON", "WATERMELON"], "shieldType": "UNKNOWN" },
            "1": { "enemies": ["HAMBURGUR", "HAMBURGUR", "HAMBURGUR", "HAMBURGUR", "HAMBURGUR",
                               "HAMBURGUR", "HAMBURGUR", "HAMBURGUR", "HAMBURGUR", "HAMBURGUR"], "shieldType": "UNKNOWN" },
            "3": { "enemies": ["HAMBURGUR", "HAMBURGUR", "HAMBURGUR", "HAMBURGUR", "HAMBURGUR", "HAMBURGUR", "HAMBURGUR"], "shieldType": "UNKNOWN" },
            "7": { "enemies": ["HAMBURGUR", "CHICKEN", "HAMBURGUR"], "shieldType": "UNKNOWN" },
            "8": { "enemies": ["CHICKEN", "CUP"], "shieldType": "UNKNOWN" } } }
        """;

    /// <summary>
    /// The only boss row, so all boss stages tested here use it: one boss and eleven escorts, 12
    /// listed in all.
    /// </summary>
    private const string BossStages = """
        { "stages": {
            "0": { "enemies": ["GOLDBAG", "HAMBURGUR", "HAMBURGUR", "HAMBURGUR", "HAMBURGUR", "HAMBURGUR", "HAMBURGUR",
                               "HAMBURGUR", "HAMBURGUR", "HAMBURGUR", "HAMBURGUR", "HAMBURGUR"], "shieldType": "HALF_CIRCLE" } } }
        """;

    /// <summary>
    /// Empty until Play runs, because each test picks its own level.
    /// </summary>
    private FlowFixture? _flow;

    public void Dispose() => _flow?.Dispose();

    private static StageManager Stage => FlowFixture.Stage;

    private FlowFixture Play(int level)
    {
        // Level 1 passes no start level, so that the stage starts from a fresh save.
        _flow = new FlowFixture(
            [("EnemyConfig", Enemies), ("BossConfig", Bosses), ("ShieldConfig", Shields), ("StageConfig", Stages), ("StageBossConfig", BossStages)],
            startLevel: level == 1 ? null : level);
        return _flow;
    }

    /// <summary>Scene time of each appearance of an object named <paramref name="name"/>, over <paramref name="seconds"/>.</summary>
    private static List<double> ArrivalTimes(FlowFixture flow, string name, float seconds)
    {
        var times = new List<double>();
        // Objects already out when the watch begins are not counted as arrivals.
        int seen = flow.PlacedNamed(name).Count;
        // Steps at 60 frames a second, so a time is exact to about a frame.
        for (int frame = 0; frame < seconds * 60; frame++)
        {
            flow.Step();
            int now = flow.PlacedNamed(name).Count;
            // Several arrivals within one frame each get an entry with the same time.
            for (; seen < now; seen++)
                times.Add(flow.SceneUnderTest.Time.Time);
        }

        return times;
    }

    /// <summary>
    /// Stages 1 and 2 are fixed at 6 and 8. Later ones take 12 less one per ten levels, but at
    /// least 6: level 13 gives 12 − 1 = 11, and level 70 gives 5, raised to 6. The row's length
    /// caps the result, so level 25 with 10 listed gives 10, and level 2 with 5 listed gives 5.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 6)]
    [InlineData(2, 10, 8)]
    [InlineData(3, 12, 12)]
    [InlineData(13, 12, 11)]
    [InlineData(25, 10, 10)]
    [InlineData(70, 10, 6)]
    [InlineData(200, 12, 6)]
    [InlineData(2, 5, 5)]
    public void The_enemy_count_follows_the_stage_number_and_never_exceeds_the_row(int level, int listed, int expected) =>
        Assert.Equal(expected, StageManager.EnemyCount(level, listed));

    [Fact]
    public void A_stage_knows_all_its_hit_points_at_once_and_sends_its_enemies_a_spacing_apart()
    {
        var flow = Play(1);
        flow.Step();

        Assert.Equal(eStageState.START, Stage.stageState);
        Assert.Equal(6, Stage.enemiesCount);
        // Six enemies of 240 hit points make 1440, known before the first has arrived, so progress
        // starts at full.
        Assert.Equal(6 * 240f, Stage.maxEnemiesHP.ToFloat(), 1f);
        Assert.Equal(1f, Stage.ProgressHp());
        Assert.Equal("WaveStart", flow.Audio.Played[0]);

        // No gun is placed here, so the spacing is 0 / 3 + 1 = 1 s.
        var times = ArrivalTimes(flow, "Enemy_A", 8f);

        Assert.Equal(6, times.Count);
        Assert.Equal(6, flow.Audio.CountOf("EnemyEnter"));
        // Arrival i is due i seconds in; the margin of 0.06 s allows for a few frames.
        for (int i = 0; i < times.Count; i++)
            Assert.InRange(times[i], i - 0.001, i + 0.06);
        Assert.All(flow.PlacedNamed("Enemy_A"), e => Assert.Equal(new Vector3(0, 8, 0), e.Transform.Position));
    }

    [Fact]
    public void A_listed_enemy_without_a_row_is_skipped_but_still_takes_its_place_in_the_schedule()
    {
        var flow = Play(7);
        flow.Step();

        Assert.Equal(2, Stage.enemiesCount);
        var times = ArrivalTimes(flow, "Enemy_A", 4f);
        Assert.Equal(2, times.Count);
        // The missing CHICKEN keeps its place at one second, so the two others come two seconds
        // apart instead of one.
        Assert.InRange(times[1] - times[0], 1.95, 2.05);
    }

    [Fact]
    public void A_stage_whose_enemies_all_lack_rows_stays_started_with_nothing_in_it()
    {
        var flow = Play(8);
        flow.RunFor(3f);

        // With no enemy there is also no last death, so the stage is not won. Progress reads 0
        // although the total it is measured against is 0 too.
        Assert.Equal(eStageState.START, Stage.stageState);
        Assert.Equal(0, Stage.enemiesCount);
        Assert.Equal(0f, Stage.ProgressHp());
    }

    /// <summary>
    /// Stage 13 has no row, so a draw below 0.2 picks row 0 with six enemies, and other draws pick
    /// row 3, after the last digit, with seven. Both lists are shorter than the 11 that level 13
    /// allows, so the count tells the rows apart.
    /// </summary>
    [Theory]
    [InlineData(0f, 6)]
    [InlineData(0.19f, 6)]
    [InlineData(0.2f, 7)]
    [InlineData(1f, 7)]
    public void A_stage_without_a_row_uses_row_0_one_time_in_five_and_the_row_of_its_last_digit_otherwise(float draw, int expectedCount)
    {
        var flow = Play(13);
        // Queued before the first frame, because the stage draws its number as it starts.
        flow.Random.Queue(draw);
        flow.Step();

        Assert.Equal(expectedCount, Stage.enemiesCount);
    }

    /// <summary>
    /// A y of 3 is the fixture's upper boss point and −2 the lower one. Counts by the formula
    /// below: level 35 gives 12 − 3 = 9, and level 85 gives 12 − 8 = 4, raised to 6.
    /// </summary>
    [Theory]
    [InlineData(5, 3f, 12)]
    [InlineData(35, 3f, 9)]
    [InlineData(40, -2f, 8)]
    [InlineData(85, -2f, 6)]
    public void A_boss_stage_shows_the_banner_for_a_moment_and_brings_boss_and_shield_at_once_to_its_boss_point(int level, float bossY, int enemies)
    {
        var flow = Play(level);
        var banner = flow.SceneUnderTest.Find("BossFight")!;
        flow.Step();

        Assert.True(banner.ActiveSelf);
        var boss = Assert.Single(flow.PlacedNamed("Boss_A"));
        var shield = Assert.Single(flow.PlacedNamed("Shield_A"));
        Assert.Equal(new Vector3(0, bossY, 0), boss.Transform.Position);
        Assert.Equal(new Vector3(0, bossY, 0), shield.Transform.Position);
        Assert.Equal(new[] { "WaveStart", "EnemyEnter" }, flow.Audio.Played.Take(2));
        // The boss counts with its escorts: one boss and n − 1 of them, n = min(12 listed, max(12 − level / 10, 6)).
        Assert.Equal(enemies, Stage.enemiesCount);

        // The two runs end on either side of 2.5 s, which brackets the time the banner stays up.
        flow.RunFor(2.45f);
        Assert.True(banner.ActiveSelf);
        flow.RunFor(0.1f);
        Assert.False(banner.ActiveSelf);
    }

    [Fact]
    public void The_last_death_wins_the_stage_with_nothing_left_standing()
    {
        var flow = Play(1);
        flow.Step();
        flow.ClearRecords();

        // Setting the count stands in for deaths: one enemy left changes nothing, and reaching
        // zero wins at once.
        Stage.enemiesCount = 1;
        Assert.Empty(flow.StageStates);
        Stage.enemiesCount = 0;

        Assert.Equal(new[] { eStageState.WINNING }, flow.StageStates);
        Assert.Equal(new[] { "Victory" }, flow.Audio.Played);
        Assert.Equal(0f, Stage.ProgressHp());
    }

    [Fact]
    public void A_reset_mid_stage_clears_the_totals_without_winning_and_cancels_the_arrivals_and_banner()
    {
        var flow = Play(5);
        // Stops while the banner is still up and escorts are still to come, so the reset has both
        // to cancel.
        flow.RunFor(1.5f);
        flow.ClearRecords();

        Stage.stageState = eStageState.RESET;

        Assert.Equal(new[] { eStageState.RESET }, flow.StageStates);
        Assert.DoesNotContain("Victory", flow.Audio.Played);
        // The count drops to zero here as well, but under RESET that must not pass for a win.
        Assert.Equal(0, Stage.enemiesCount);
        Assert.Equal(0f, Stage.maxEnemiesHP.ToFloat());
        Assert.False(flow.SceneUnderTest.Find("BossFight")!.ActiveSelf);
        // Enemies already out may stay in the pool; an arrival that was not cancelled would raise
        // this number during the run.
        int arrived = flow.PlacedNamed("Enemy_A").Count;
        flow.RunFor(15f);
        Assert.Equal(arrived, flow.PlacedNamed("Enemy_A").Count);
    }

    [Fact]
    public void The_next_stage_starts_after_the_game_resets_and_a_lost_stage_loses_the_game()
    {
        var flow = Play(1);
        flow.Step();
        Stage.enemiesCount = 0;
        flow.ClearRecords();

        FlowFixture.Game.gameState = eGameState.RESET;

        // Both stage states follow within the one assignment, without a frame. The game never went
        // through WIN, so the level is still 1 and the new stage has six enemies again.
        Assert.Equal(new[] { eStageState.RESET, eStageState.START }, flow.StageStates);
        Assert.Equal(6, Stage.enemiesCount);

        // Loss passes the other way, from the stage up to the game, and also at once.
        Stage.stageState = eStageState.LOSE;
        Assert.Equal(eGameState.LOSE, FlowFixture.Game.gameState);
    }
}
