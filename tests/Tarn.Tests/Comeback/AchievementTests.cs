/*
 * Checks how play events feed two sets of counters, the lasting achievements and the day's tasks,
 * and how their rewards are claimed and signalled. Both sets hold DataAchievement rows, reached
 * through static config entities by the same eAchievementType, so most tests compare the two rows
 * of one type. Some tests play real stages through PlayGame, one clicks through the achievement
 * menu, and two build a small HUD scene to watch its dots and its button. Counts are mostly read
 * before and after an action, since a game may not start from zero.
 */
using System.Numerics;
using Tarn.Platform;
using Tarn.Tests.Menus;
using Tarn.Tests.Play;

namespace Tarn.Tests.Comeback;

/// <summary>What the achievements and the day's tasks count in play, and the endless achievement claims.</summary>
public sealed class AchievementTests
{
    /// <summary>
    /// Returns the live row, which holds the player's progress as well as the settings, so setting
    /// a field on the result changes the state of the running game.
    /// </summary>
    private static DataAchievement Achievement(eAchievementType type) => AchievementConfig.entity.GetData(type)!;

    private static DataAchievement Task(eAchievementType type) => DailyTaskConfig.entity.GetData(type)!;

    [Fact]
    public void An_achievement_of_step_10_at_25_pays_twice_and_then_waits_for_30()
    {
        var tables = new Dictionary<string, string>
        {
            ["AchievementConfig"] = """{ "achievements": { "KILL_ENEMY": { "des": "Defeat {0} enemies", "step": 10, "reward": 4, "unit": "DIAMOND" } } }""",
        };
        // The same tables go to the save and to the fixture, so the saved progress of 25 meets the
        // same step of 10 when the game starts.
        var storage = MenuFixture.SavedAt(new DateTime(2026, 5, 1, 8, 0, 0, DateTimeKind.Utc), _ => Achievement(eAchievementType.KILL_ENEMY).progress = 25, tables);
        using var menus = new MenuFixture(new FixtureOptions { Storage = storage, Tables = tables });
        menus.CloseAll();
        MenuManager.Show(menus.Menus.menuAchievement);
        menus.Step();
        var row = menus.Game.Find("CellAchievement_KILL_ENEMY")!.GetComponent<CellAchievement>()!;
        Assert.Equal("PROGRESS: 25/10", row.textProgress!.Text);
        int diamonds = DataSave.instance.hardCurrency;

        // A claim moves the target up by one step and leaves the progress alone: 25/10, then
        // 25/20, then 25/30. The third click fails because 25 is short of 30.
        Assert.True(menus.Game.Click("buttonClaimAchievement_KILL_ENEMY"));
        Assert.Equal("PROGRESS: 25/20", row.textProgress.Text);
        Assert.True(menus.Game.Click("buttonClaimAchievement_KILL_ENEMY"));
        Assert.False(menus.Game.Click("buttonClaimAchievement_KILL_ENEMY"));

        // Two claims of 4 diamonds each.
        Assert.Equal(diamonds + 8, DataSave.instance.hardCurrency);
        Assert.Equal("Defeat 30 enemies", row.textDes!.Text);
        Assert.Equal("PROGRESS: 25/30", row.textProgress.Text);
        Assert.False(row.buttonClaim!.Interactable);
        Assert.False(HudTopLeft.HasAchievementReward());
    }

    [Fact]
    public void Taps_count_for_both_kinds_except_while_the_speed_up_booster_taps()
    {
        using var play = new PlayGame();
        play.Start();
        int achieved = Achievement(eAchievementType.TAP).progress;
        int today = Task(eAchievementType.TAP).progress;
        for (int i = 0; i < 3; i++)
            play.Game.TapWorld(new Vector3(0, 2, 0));
        Assert.Equal((achieved + 3, today + 3), (Achievement(eAchievementType.TAP).progress, Task(eAchievementType.TAP).progress));

        BoosterConfig.entity.IncreaseAmount(eBoosterType.SPEED_UP);
        // From here the booster does the tapping. Neither its own taps nor the three made by hand
        // may move the counts, while its use counts once for the USE_BOOSTER task.
        ButtonBooster.RaiseUseBooster(eBoosterType.SPEED_UP);
        play.Game.Step();
        Assert.Equal(eBoosterType.SPEED_UP, BoosterManager.instance.boostingType);
        for (int i = 0; i < 3; i++)
            play.Game.TapWorld(new Vector3(0, 2, 0));
        play.Game.RunFor(1f);

        Assert.Equal((achieved + 3, today + 3), (Achievement(eAchievementType.TAP).progress, Task(eAchievementType.TAP).progress));
        Assert.Equal(1, Task(eAchievementType.USE_BOOSTER).progress);
    }

    [Fact]
    public void Reaching_level_12_sets_the_level_achievement_to_12_and_adds_one_stage_to_the_days_task()
    {
        using var play = new PlayGame(startLevel: 11);
        play.Start();
        int stagesToday = Task(eAchievementType.LEVEL).progress;

        // Setting the level is enough to update both rows, with no step in between. The
        // achievement takes the level itself, while the task only adds one.
        PlayGame.Save.level = 12;

        Assert.Equal(12, Achievement(eAchievementType.LEVEL).progress);
        Assert.Equal(stagesToday + 1, Task(eAchievementType.LEVEL).progress);
        Assert.True(HudTopLeft.HasAchievementReward(), "stage 12 is past the first target of 5");
    }

    [Fact]
    public void Every_kill_of_a_won_stage_counts_and_a_task_paid_today_counts_no_more()
    {
        using var play = new PlayGame();
        play.Start();
        var paidToday = Task(eAchievementType.TAP);
        // Marks the day's tap task as paid. The winning taps below must leave it at 300 while the
        // tap achievement, which has its own row, goes on counting.
        paidToday.progress = 300;
        paidToday.disable = true;
        int before = Achievement(eAchievementType.KILL_ENEMY).progress;
        int taps = Achievement(eAchievementType.TAP).progress;
        // Taps until the stage is won, within 90 seconds. The kills are read only after a win, so
        // a lost or endless stage fails here.
        Assert.NotNull(play.PlayUntilWon(90f, () => play.Game.TapWorld(new Vector3(0, 2, 0))));

        int kills = play.Game.FindObjectOfType<PlaySummary>()!.kills;
        Assert.True(kills > 0);
        Assert.Equal(before + kills, Achievement(eAchievementType.KILL_ENEMY).progress);
        // No earlier value is subtracted, as the day's kill task starts this game at zero.
        Assert.Equal(kills, Task(eAchievementType.KILL_ENEMY).progress);
        Assert.True(Achievement(eAchievementType.TAP).progress > taps);
        Assert.Equal(300, paidToday.progress);
    }

    // The HUD corner with its two dots and the daily-task button, beside the player data.
    private const string DotsScene = """
        { "objects": [
            { "name": "Managers", "components": [ { "type": "Tarn.DataSaveManager" } ] },
            { "name": "Hud", "children": [
                { "name": "ButtonDailyTask", "components": [ { "type": "UiRect" }, { "type": "UiButton" } ] },
                { "name": "DotAchievement", "active": false },
                { "name": "DotDailyTask", "active": false } ],
              "components": [ { "type": "Tarn.HudTopLeft", "fields": {
                "buttonDailyTask": "@Hud/ButtonDailyTask", "imageNotifyAchievement": "@Hud/DotAchievement", "imageNotifyDailyTask": "@Hud/DotDailyTask" } } ] } ] }
        """;

    [Fact]
    public void A_count_that_makes_a_reward_payable_lights_its_dot_and_only_a_recount_puts_it_out()
    {
        using var test = TestGame.Shipped().WithScene("Dots", DotsScene).Build();
        test.Step();
        var achievementDot = test.Game.Find("DotAchievement")!;
        var taskDot = test.Game.Find("DotDailyTask")!;
        _ = DataSave.instance.level;

        // Each of the two level changes adds a stage to the day's task, so it ends at two of three
        // and its dot stays dark. The achievement looks at the level itself, which reaches its
        // first target at 5.
        DataSave.instance.level = 4;
        Assert.False(achievementDot.ActiveSelf);
        DataSave.instance.level = 5;
        Assert.True(achievementDot.ActiveSelf, "stage 5 reaches the first target");
        Assert.False(taskDot.ActiveSelf, "two stages of the three of the day's task");

        // Moving the row to its next target leaves nothing payable, yet the dot stays lit until
        // RecountDots looks at the rows again.
        Achievement(eAchievementType.LEVEL).IncreaseLevel();
        Assert.True(achievementDot.ActiveSelf);
        HudTopLeft.instance.RecountDots();
        Assert.False(achievementDot.ActiveSelf);
    }

    [Fact]
    public void Paying_the_complete_all_tasks_task_hides_the_daily_task_button_until_a_new_day()
    {
        using var test = TestGame.Shipped().WithScene("Dots", DotsScene).Build();
        test.Step();
        var button = test.Game.Find("ButtonDailyTask")!;
        // Disables each task, the complete-all one included, and the button still shows. It is the
        // event raised below that hides it, not the state of the rows.
        foreach (var task in DailyTaskConfig.entity.dailyTasks.Values)
            task.disable = true;
        Assert.True(button.ActiveSelf);

        CellDailyTask.RaiseDailyTaskComplete();

        Assert.False(button.ActiveSelf);
        // Moving the clock does not bring the button back by itself; the game has to run on to
        // notice the new day, and a little over a second is enough.
        test.Clock.Advance(TimeSpan.FromDays(1));
        test.RunFor(1.1f);
        Assert.True(button.ActiveSelf);
        Assert.False(Task(eAchievementType.COMPLETE_ALL_TASK).disable);
    }
}
