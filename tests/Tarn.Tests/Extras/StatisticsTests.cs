/*
 * Checks the play statistics against figures the test gathers itself, and the page that lists
 * them. The first test plays a stage with taps, a booster and a chest, counts deaths through the
 * enemy state event and gold from the save, then compares both with the statistics and with the
 * page's lines. The second checks how a length of time is written.
 */
using System.Numerics;
using Tarn.Platform;

namespace Tarn.Tests.Extras;

/// <summary>The statistics page counts what happened in play and shows it.</summary>
public sealed class StatisticsTests
{
    [Fact]
    public void A_played_stage_is_counted_enemy_by_enemy_tap_by_tap_and_shown_on_the_page()
    {
        using var test = TestGame.Shipped().Build();
        test.Step();
        var figures = DataSaveManager.instance.statistics.data;
        int enemies = 0, bosses = 0;
        // Kept in a variable so that the same delegate can be removed again. The discard is there
        // because a conditional expression cannot stand as a statement.
        Action<eEnemyState, EnemyBase> died = (state, enemy) =>
        {
            if (state == eEnemyState.DIE)
                _ = enemy.enemyType.IsBoss() ? bosses++ : enemies++;
        };
        EnemyBase.OnEnemyStateChange += died;
        BigInteger goldBefore = DataSave.instance.softCurrency;
        var field = new Vector2(test.Scene.ScreenSize.X / 2f, test.Scene.ScreenSize.Y * 0.4f);
        // Gives the player a machine booster, so that the click on its button below has one to
        // use.
        BoosterConfig.entity.IncreaseAmount(eBoosterType.MACHINE);

        for (int tap = 0; tap < 10; tap++)
            test.Game.Tap(field);
        Assert.True(test.Game.Click(HudBottomBooster.ButtonPrefix + eBoosterType.MACHINE));
        test.Game.RunUntil(() => StageManager.instance.stageState == eStageState.WINNING, 60f);
        // The event is static, so a handler left on it would go on counting in later tests.
        EnemyBase.OnEnemyStateChange -= died;
        // Nothing is spent between the two readings, so the difference is the gold earned.
        BigInteger gold = DataSave.instance.softCurrency - goldBefore;
        MenuManager.Show(MenuManager.instance.menuCoinChest);
        test.Step();

        Assert.Equal(10, figures._taps);
        Assert.Equal(1, figures._boostersUsed);
        Assert.Equal(1, figures._chestsOpened);
        Assert.True(enemies > 0);
        Assert.Equal((enemies, bosses), ((int)figures._enemiesDefeated, (int)figures._bossesDefeated));
        // The gold was worked out before the chest menu was shown, so showing it must not have
        // added to the earnings.
        Assert.Equal(gold, figures._goldEarned);
        Assert.Equal(1, figures._highestStage);
        Assert.InRange(figures._secondsPlayed, test.Scene.Time.RealtimeSinceStartup - 0.1, test.Scene.Time.RealtimeSinceStartup + 0.1);

        // Spending earns nothing; a new stage raises the highest.
        DataSave.instance.softCurrency -= new BigInteger(1L);
        DataSave.instance.level = 2;
        Assert.Equal(gold, figures._goldEarned);
        Assert.Equal(2, figures._highestStage);

        MenuManager.Show(MenuManager.instance.menuStatistics);
        test.Step();
        var page = MenuManager.instance.menuStatistics!;
        // The page is a single text with one figure per line in the order of Names, so a name's
        // index is also its line number.
        string[] lines = page.textFigures!.Text.Split('\n');
        Assert.Equal(MenuStatistics.Names.Length, lines.Length);
        Assert.Equal("10", lines[Array.IndexOf(MenuStatistics.Names, "Taps")]);
        Assert.Equal(enemies.ToString(System.Globalization.CultureInfo.CurrentCulture), lines[Array.IndexOf(MenuStatistics.Names, "Enemies defeated")]);
        Assert.Equal("2", lines[Array.IndexOf(MenuStatistics.Names, "Highest stage")]);
    }

    /// <summary>
    /// Parts are cut, not rounded, so 59.9 reads 59 s. 725 is 12 × 60 + 5, and 12,000 is 3 × 3600 +
    /// 20 × 60; once there are hours, the seconds are left out.
    /// </summary>
    [Theory]
    [InlineData(0.4, "0 s")]
    [InlineData(59.9, "59 s")]
    [InlineData(725.0, "12 min 5 s")]
    [InlineData(12_000.0, "3 h 20 min")]
    public void Time_played_reads_in_hours_minutes_and_seconds(double seconds, string text)
    {
        var written = new TextChars(stackalloc char[TextChars.LineRoom]);
        written.AddTime(seconds);

        Assert.Equal(text, written.Written.ToString());
    }
}
