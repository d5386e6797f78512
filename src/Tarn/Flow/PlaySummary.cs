using Tarn.Platform;

namespace Tarn;

/// <summary>
/// Reports how the run went (stage, gold, kills, states, each gun's level, the longest time a
/// stage held the player) for the host's run summary.
/// </summary>
public sealed class PlaySummary : Component, ISummarySource
{
    private Action<eEnemyState, EnemyBase>? _onEnemyStateChange;
    private Action<eStageState>? _onStageStateChange;
    private double _stageStartedAt;
    private Action<DataAchievement, int>? _onAchievementClaimed;
    private Action<int>? _onDailyTaskClaimed;

    /// <summary>Enemies and bosses that died while this scene ran.</summary>
    public int kills { get; private set; }

    /// <summary>Stages won while this scene ran.</summary>
    public int stagesWon { get; private set; }

    /// <summary>The most game seconds one stage took from its start to its win (or to now, for the stage in play).</summary>
    public double longestStageSeconds => Math.Max(_longestStageSeconds, Time.Time - _stageStartedAt);

    /// <summary>The stage that took <see cref="longestStageSeconds"/>.</summary>
    public int longestStage => Time.Time - _stageStartedAt > _longestStageSeconds ? DataSave.instance.level : _longestStage;

    /// <summary>Game seconds between two entries of <see cref="levelEveryTenMinutes"/>.</summary>
    public const double LevelMarkSeconds = 600;

    private readonly List<int> _levelMarks = new();
    private double _longestStageSeconds;
    private int _longestStage;

    /// <summary>The stage in play at every ten game minutes of the run.</summary>
    public IReadOnlyList<int> levelEveryTenMinutes => _levelMarks;
    /// <summary>Achievement rewards and daily tasks claimed while this scene ran.</summary>
    public int achievementsClaimed { get; private set; }

    public int dailyTasksClaimed { get; private set; }

    public void AddSummary(IDictionary<string, object> facts)
    {
        var record = DataSave.instance;
        facts["level"] = record.level;
        facts["gold"] = record.softCurrency.ToDisplayString();
        // Past the float range the amount has no number form: it is written as the amount's own text.
        float gold = record.softCurrency.ToFloat();
        facts["goldAmount"] = float.IsFinite(gold) ? (double)gold : record.softCurrency.ToString();
        facts["goldLog10"] = PowerOfTen(record.softCurrency);
        facts["diamonds"] = record.hardCurrency;
        facts["kills"] = kills;
        facts["stagesWon"] = stagesWon;
        facts["gameState"] = GameManager.instance.gameState.ToString();
        facts["stageState"] = StageManager.instance.stageState.ToString();
        facts["guns"] = GunManager.instance.placedGunCount;
        var gunLevels = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var (type, row) in GunConfig.entity.guns)
            gunLevels[type.ToString()] = row.dataSave.level;
        facts["gunLevels"] = gunLevels;
        facts["longestStageSeconds"] = Math.Round(longestStageSeconds, 1);
        facts["longestStage"] = longestStage;
        facts["levelEveryTenMinutes"] = _levelMarks.ToArray();
        facts["offlineGoldWaiting"] = DataSaveManager.instance.offlineGoldWaiting;
        facts["dailyRewardDaysClaimed"] = record.lastDayClaimDailyReward;
        facts["achievementsClaimed"] = achievementsClaimed;
        facts["dailyTasksClaimed"] = dailyTasksClaimed;
    }

    /// <summary>The amount's power of ten, for charts of growth: finite for any amount, 0 for none.</summary>
    private static double PowerOfTen(BigInteger amount)
    {
        double power = amount.m > 0 ? amount.e + Math.Log10(amount.m) : 0;
        return double.IsFinite(power) ? power : 0;
    }

    protected override void OnEnable()
    {
        _onEnemyStateChange ??= OnEnemyStateChanged;
        _onStageStateChange ??= OnStageStateChanged;
        EnemyBase.OnEnemyStateChange += _onEnemyStateChange;
        StageManager.OnStageStateChange += _onStageStateChange;
        _onAchievementClaimed ??= OnAchievementClaimed;
        _onDailyTaskClaimed ??= OnDailyTaskClaimed;
        DataAchievement.OnLevelChange += _onAchievementClaimed;
        CellDailyTask.OnDailyTaskComplete += _onDailyTaskClaimed;
    }

    protected override void OnDisable()
    {
        EnemyBase.OnEnemyStateChange -= _onEnemyStateChange;
        StageManager.OnStageStateChange -= _onStageStateChange;
        DataAchievement.OnLevelChange -= _onAchievementClaimed;
        CellDailyTask.OnDailyTaskComplete -= _onDailyTaskClaimed;
    }

    protected override void Update()
    {
        if (Time.Time >= (_levelMarks.Count + 1) * LevelMarkSeconds)
            _levelMarks.Add(DataSave.instance.level);
    }

    private void OnEnemyStateChanged(eEnemyState state, EnemyBase enemy)
    {
        if (state == eEnemyState.DIE)
            kills++;
    }

    private void OnStageStateChanged(eStageState state)
    {
        if (state == eStageState.START)
        {
            _stageStartedAt = Time.Time;
        }
        else if (state == eStageState.WINNING)
        {
            stagesWon++;
            double seconds = Time.Time - _stageStartedAt;
            if (seconds > _longestStageSeconds)
            {
                _longestStageSeconds = seconds;
                _longestStage = DataSave.instance.level;
            }
        }
    }

    private void OnAchievementClaimed(DataAchievement achievement, int level) => achievementsClaimed++;

    private void OnDailyTaskClaimed(int unpaid) => dailyTasksClaimed++;
}
