using Tarn.Platform;
namespace Tarn;

/// <summary>
/// One achievement or daily task: what it asks for (its target grows by <see cref="step"/> with
/// each level), what it pays, and the player's saved progress towards it.
/// </summary>
public sealed class DataAchievement : SaveBase<DataAchievementSave>
{
    /// <summary>A format whose {0} is the current target.</summary>
    public string des = "";
    public int step;
    public int reward;
    public eUnit unit;

    // The target as last raised by IncreaseLevel; 0 means "work it out from the level".
    private int _target;

    public static event Action<DataAchievement, int> OnLevelChange
    {
        add => OnLevelChangeListeners.Add(value);
        remove => OnLevelChangeListeners.Remove(value);
    }

    private static readonly EventList<DataAchievement, int> OnLevelChangeListeners = new();

    public static event Action<DataAchievement, int> OnProgressChange
    {
        add => OnProgressChangeListeners.Add(value);
        remove => OnProgressChangeListeners.Remove(value);
    }

    private static readonly EventList<DataAchievement, int> OnProgressChangeListeners = new();

    public int level
    {
        get => dataSave.level;
        set => dataSave.level = value;
    }

    public int progress
    {
        get => dataSave.progress;
        set => dataSave.progress = value;
    }

    /// <summary>Paid for today (daily tasks): no longer counted or claimable.</summary>
    public bool disable
    {
        get => dataSave.disable;
        set => dataSave.disable = value;
    }

    /// <summary>The count at which the reward can next be claimed: level × step.</summary>
    public int target => _target != 0 ? _target : dataSave.level * step;

    public bool IsRewardAvailable() => !dataSave.disable && dataSave.progress >= target;

    /// <summary>Back to level 1, no progress, enabled (a daily task on a new day).</summary>
    public void Reset()
    {
        dataSave.level = 1;
        dataSave.progress = 0;
        dataSave.disable = false;
        // A target raised earlier in this run would otherwise outlive the reset.
        _target = 0;
    }

    public void IncreaseLevel()
    {
        dataSave.level = LevelStep.Next(dataSave.level);
        _target = dataSave.level * step;
        OnLevelChangeListeners.Raise(this, dataSave.level);
    }

    public void IncreaseProgress()
    {
        dataSave.progress++;
        OnProgressChangeListeners.Raise(this, dataSave.progress);
    }

    /// <summary>Sets the count outright (the stage reached); raises the change when it differs.</summary>
    public void SetProgress(int value)
    {
        if (dataSave.progress == value)
            return;
        dataSave.progress = value;
        OnProgressChangeListeners.Raise(this, value);
    }

    internal void ReadFields(TableObject row)
    {
        des = row.Text(nameof(des));
        step = row.Int(nameof(step));
        reward = row.Int(nameof(reward));
        unit = row.Enum<eUnit>(nameof(unit));
        if (step < 1)
            throw row.Fault("step must be 1 or more");
    }
}
