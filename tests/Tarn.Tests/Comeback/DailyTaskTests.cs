/*
 * Checks the day's tasks across new days, restarts and payments by starting the menus from
 * prepared saves at chosen times. StartAt replaces the running fixture, and OpenTasksAt adds the
 * steps that bring up the task list. Progress and payment are read from the static DailyTaskConfig
 * rows, which reflect the latest start, while the menu's cells show what the player would see. A
 * restart within a test hands the storage of one fixture to the next.
 */
using Tarn.Platform;
using Tarn.Tests.Menus;

namespace Tarn.Tests.Comeback;

/// <summary>The day's tasks: reset on every new day, paid once each, and the complete-all-tasks task after them.</summary>
public sealed class DailyTaskTests : IDisposable
{
    // Three quick tasks and the one for finishing them all.
    private static readonly Dictionary<string, string> ThreeTasks = new()
    {
        ["DailyTaskConfig"] = """
            { "dailyTasks": {
                "TAP":               { "des": "Tap: {0}",    "step": 1, "reward": 2, "unit": "DIAMOND" },
                "KILL_ENEMY":        { "des": "Defeat: {0}", "step": 1, "reward": 3, "unit": "DIAMOND" },
                "LEVEL":             { "des": "Clear: {0}",  "step": 1, "reward": 4, "unit": "COIN" },
                "COMPLETE_ALL_TASK": { "des": "All: {0}",    "step": 1, "reward": 20, "unit": "DIAMOND" } } }
            """,
    };

    private MenuFixture? _menus;

    public void Dispose() => _menus?.Dispose();

    /// <summary>
    /// Returns the live row, so the save callbacks below can prepare a state by writing to its
    /// fields.
    /// </summary>
    private static DataAchievement Task(eAchievementType type) => DailyTaskConfig.entity.GetData(type)!;

    private MenuFixture StartAt(DateTime utc, MemoryStorage storage, Dictionary<string, string>? tables = null)
    {
        // The running game is closed first, so that two games never share the static state.
        // Without tables the fixture gets an empty set of replacements.
        _menus?.Dispose();
        _menus = new MenuFixture(new FixtureOptions { Storage = storage, StartUtc = utc, Tables = tables ?? new() });
        return _menus;
    }

    /// <summary>A save from <paramref name="utc"/> whose tap task stands at 50 and whose boss task is paid.</summary>
    private static MemoryStorage HalfwayThrough(DateTime utc) => MenuFixture.SavedAt(utc, _ =>
    {
        // The two rows cover both halves of a reset: progress that must fall to zero and a payment
        // mark that must be cleared.
        Task(eAchievementType.TAP).progress = 50;
        Task(eAchievementType.KILL_BOSS).disable = true;
    });

    /// <summary>
    /// The last case is the telling one: 31 December is day 365 in both 2026 and 2027, so a check
    /// of the day of the year alone would take it for the same day. The case of 1 January has a
    /// smaller day number than the save and must still count as later.
    /// </summary>
    [Theory]
    [InlineData("2026-12-31T22:00:00Z", false)]
    [InlineData("2027-01-01T09:00:00Z", true)]
    [InlineData("2027-01-02T09:00:00Z", true)]
    [InlineData("2027-12-31T22:00:00Z", true)]
    public void The_tasks_start_afresh_on_any_later_day_even_across_New_Years_Day(string start, bool reset)
    {
        var storage = HalfwayThrough(new DateTime(2026, 12, 31, 20, 0, 0, DateTimeKind.Utc));
        StartAt(DateTime.Parse(start, null, System.Globalization.DateTimeStyles.AdjustToUniversal), storage);

        Assert.Equal(reset ? 0 : 50, Task(eAchievementType.TAP).progress);
        Assert.Equal(!reset, Task(eAchievementType.KILL_BOSS).disable);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the list was built ahead, hidden, with the old day's tasks
    public void A_game_left_running_over_midnight_starts_the_new_days_tasks(bool openedBeforeMidnight)
    {
        var evening = new DateTime(2026, 5, 1, 23, 59, 0, DateTimeKind.Utc);
        // The save is from 21:59 on the same day, so starting at 23:59 resets nothing.
        var menus = StartAt(evening, HalfwayThrough(evening.AddHours(-2)));
        // Menus opened by the start are closed, so the list is on screen before midnight only if
        // the next lines show it.
        menus.CloseAll();
        if (openedBeforeMidnight)
        {
            MenuManager.Show(menus.Menus.menuDailyTask);
            menus.Step();
        }

        var rows = menus.Menus.menuDailyTask!.cells;
        // A paid task has no row in the list. Its return after midnight is what shows that the
        // list was built again.
        Assert.DoesNotContain(rows, row => row.type == eAchievementType.KILL_BOSS);
        Assert.Equal(50, Task(eAchievementType.TAP).progress);

        // 23:59:00 plus 62 seconds is two seconds past midnight.
        menus.RunFor(62f);
        // A list already on screen has to refresh by itself. A hidden one is opened only now and
        // must not show the rows it was built with the day before.
        if (!openedBeforeMidnight)
        {
            MenuManager.Show(menus.Menus.menuDailyTask);
            menus.Step();
        }

        Assert.Equal(new DateTime(2026, 5, 2).DayOfYear, DataSave.instance.dayDailyTask);
        Assert.Equal(0, Task(eAchievementType.TAP).progress);
        Assert.Contains(menus.Menus.menuDailyTask!.cells, row => row.type == eAchievementType.KILL_BOSS);
        Assert.Equal("PROGRESS: 0/300", menus.Game.Find("CellDailyTask_TAP")!.GetComponent<CellDailyTask>()!.textProgress!.Text);
    }

    [Fact]
    public void A_restart_in_the_middle_of_the_day_still_lets_the_complete_all_tasks_task_pay()
    {
        var morning = new DateTime(2026, 5, 1, 8, 0, 0, DateTimeKind.Utc);
        var storage = MenuFixture.SavedAt(morning, _ =>
        {
            // Each task in the table has a step of 1, so one count makes all three payable.
            Task(eAchievementType.TAP).progress = 1;
            Task(eAchievementType.KILL_ENEMY).progress = 1;
            Task(eAchievementType.LEVEL).progress = 1;
        }, ThreeTasks);
        var menus = OpenTasksAt(morning.AddHours(1), storage);
        Assert.True(menus.Game.Click("buttonClaimDailyTask_TAP"));
        Assert.False(menus.Game.Click("buttonClaimDailyTask_TAP"), "a paid task leaves the list");

        // Starts again from the same storage an hour later. The tap task paid before the restart
        // must still count towards finishing them all.
        menus = OpenTasksAt(morning.AddHours(2), menus.Game.Storage);
        Assert.True(Task(eAchievementType.TAP).disable);
        // With one of three tasks paid, the last reward is still locked.
        Assert.False(ClaimButton(menus, eAchievementType.COMPLETE_ALL_TASK).Interactable);
        Assert.True(menus.Game.Click("buttonClaimDailyTask_KILL_ENEMY"));
        Assert.True(menus.Game.Click("buttonClaimDailyTask_LEVEL"));

        // The payment before the restart and the two after it make three, which completes the
        // single step of this task.
        Assert.Equal(1, Task(eAchievementType.COMPLETE_ALL_TASK).progress);
        Assert.True(ClaimButton(menus, eAchievementType.COMPLETE_ALL_TASK).Interactable);
        int diamonds = DataSave.instance.hardCurrency;
        Assert.True(menus.Game.Click("buttonClaimDailyTask_COMPLETE_ALL_TASK"));
        Assert.Equal(diamonds + 20, DataSave.instance.hardCurrency);
        // Paying the final task takes the static counter to -1, and the log reports the same
        // value.
        Assert.Equal(-1, CellDailyTask.totalDailyTask);
        Assert.Contains(menus.Game.LogLines, line => line.Text == "count -1");
    }

    /// <summary>
    /// Starts with the short table and closes whatever the start opened before showing the list.
    /// The step after it gives the list a frame before buttons are looked up or clicked.
    /// </summary>
    private MenuFixture OpenTasksAt(DateTime utc, MemoryStorage storage)
    {
        var menus = StartAt(utc, storage, ThreeTasks);
        menus.CloseAll();
        MenuManager.Show(menus.Menus.menuDailyTask);
        menus.Step();
        return menus;
    }

    /// <summary>
    /// Button names end in the enum's name, so the lookup depends on the same naming as the clicks
    /// above. A task without a row has no such button, and the call would then fail.
    /// </summary>
    private static UiButton ClaimButton(MenuFixture menus, eAchievementType type) =>
        menus.Game.Find("buttonClaimDailyTask_" + type)!.GetComponent<UiButton>()!;
}
