/*
 * Checks how an achievement's level, target, progress and paid flag move together. The change
 * events are static, so the constructor subscribes two recorders and Dispose removes them again;
 * the test framework makes a new instance for each test, so both lists start empty.
 */
namespace Tarn.Tests.Data;

public sealed class DataAchievementTests : IDisposable
{
    private readonly List<(DataAchievement row, int value)> _levelEvents = new();
    private readonly List<(DataAchievement row, int value)> _progressEvents = new();

    public DataAchievementTests()
    {
        DataAchievement.OnLevelChange += OnLevel;
        DataAchievement.OnProgressChange += OnProgress;
    }

    public void Dispose()
    {
        DataAchievement.OnLevelChange -= OnLevel;
        DataAchievement.OnProgressChange -= OnProgress;
    }

    private void OnLevel(DataAchievement row, int value) => _levelEvents.Add((row, value));
    private void OnProgress(DataAchievement row, int value) => _progressEvents.Add((row, value));

    [Fact]
    public void A_count_far_past_the_target_pays_once_per_step_until_the_target_passes_it()
    {
        var row = new DataAchievement { step = 10 };
        // With step 10 the targets run 10, 20, 30, so a count of 25 passes two of them and stops
        // at the third.
        row.dataSave.progress = 25;

        Assert.True(row.IsRewardAvailable());
        row.IncreaseLevel();
        Assert.Equal(20, row.target);
        Assert.True(row.IsRewardAvailable());
        row.IncreaseLevel();
        Assert.Equal(30, row.target);
        Assert.False(row.IsRewardAvailable());
        Assert.Equal([(row, 2), (row, 3)], _levelEvents);
    }

    [Fact]
    public void Progress_counts_up_with_an_event_and_a_paid_task_is_never_available()
    {
        var row = new DataAchievement { step = 1 };

        // Step 1 makes the first target 1, so reaching the target exactly is enough for the
        // reward.
        row.IncreaseProgress();
        Assert.True(row.IsRewardAvailable());
        row.disable = true;

        Assert.False(row.IsRewardAvailable());
        Assert.Equal([(row, 1)], _progressEvents);
    }

    [Fact]
    public void Reset_returns_to_the_first_target_even_after_levels_were_raised()
    {
        var row = new DataAchievement { step = 5 };
        row.IncreaseLevel();
        row.IncreaseProgress();
        row.disable = true;

        // The raised level had moved the target to 10; going back to level 1 brings it down to one
        // step, 5.
        row.Reset();

        Assert.Equal((1, 0, false), (row.level, row.progress, row.disable));
        Assert.Equal(5, row.target);
    }
}
