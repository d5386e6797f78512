using System.Globalization;
using System.Numerics;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The counting of achievements and daily tasks. Each play event moves the achievement of its
/// kind, then today's task of that kind unless it is already paid; after each count the HUD's
/// dot of that record may light. A tap made by the speed-up booster counts for neither. It
/// counts for as long as the HUD corner is active; the day's reset runs when it starts, when
/// the time service answers (or fails) and whenever the day turns.
/// </summary>
public sealed partial class HudTopLeft
{
    public DataAchievement? dataAchievementUseBooster;
    public DataAchievement? dataAchievementUpgradeBooster;
    public DataAchievement? dataAchievementUpgadeGun;
    public DataAchievement? dataAchievementKillBoss;
    public DataAchievement? dataAchievementKillEnemy;
    public DataAchievement? dataAchievementTap;
    public DataAchievement? dataAchievementLevel;
    public DataAchievement? dataDailyTaskUseBooster;
    public DataAchievement? dataDailyTaskUpgradeBooster;
    public DataAchievement? dataDailyTaskUpgadeGun;
    public DataAchievement? dataDailyTaskKillBoss;
    public DataAchievement? dataDailyTaskKillEnemy;
    public DataAchievement? dataDailyTaskTap;
    public DataAchievement? dataDailyTaskLevel;
    public DataAchievement? dataDailyTaskCompleteAllTask;

    private Action<eBoosterType>? _onUseBooster;
    private Action<eGunType>? _onUpgradeGun;
    private Action<eBoosterType>? _onUpgradeBooster;
    private Action<eEnemyState, EnemyBase>? _onEnemyStateChange;
    private Action<Vector3>? _onTouchDown;
    private Action<int>? _onLevelChange;
    private Action<int>? _onDailyTaskComplete;
    private Action? _onDailyReset;
    private Action<int>? _onDayKnown;
    private Action? _onDayFromDevice;

    // The log's line for each count of unpaid tasks a claim can leave, made as the bar is shown so no claim makes one.
    private string[] _countLines = [];

    private const string CountLinePrefix = "count ";
    private const string CompleteAllLineTrue = "dataDailyTaskCompleteAllTask.disable True";
    private const string CompleteAllLineFalse = "dataDailyTaskCompleteAllTask.disable False";

    /// <summary>Whether any achievement has a reward waiting.</summary>
    public static bool HasAchievementReward() => AnyRewardAvailable(AchievementConfig.entity.achievements.Values);

    /// <summary>Whether any of today's tasks has a reward waiting.</summary>
    public static bool HasDailyTaskReward() => AnyRewardAvailable(DailyTaskConfig.entity.dailyTasks.Values);

    protected override void OnEnable()
    {
        LookUpRecords();
        MakeCountLines();
        SubscribeCounting();
    }

    protected override void OnDisable() => UnsubscribeCounting();

    /// <summary>The day's reset runs as the HUD starts; a day whose last task is paid hides the daily-task button.</summary>
    protected override void Start()
    {
        DailyTaskReset.ResetIfNewDay();
        ShowDailyTaskButton(dataDailyTaskCompleteAllTask is not { disable: true });
    }

    /// <summary>The dot of the kind just counted lights when its record has a reward waiting; it never goes out here.</summary>
    private void LightNotifyDot(DataAchievement record, bool isDailyTask)
    {
        if (record.IsRewardAvailable())
            (isDailyTask ? imageNotifyDailyTask : imageNotifyAchievement)?.SetActive(true);
    }

    private void ShowDailyTaskButton(bool shown) => buttonDailyTask?.GameObject.SetActive(shown);

    private void LookUpRecords()
    {
        var achievements = AchievementConfig.entity;
        dataAchievementUseBooster = achievements.GetData(eAchievementType.USE_BOOSTER);
        dataAchievementUpgradeBooster = achievements.GetData(eAchievementType.UPGRADE_BOOSTER);
        dataAchievementUpgadeGun = achievements.GetData(eAchievementType.UPGRADE_GUN);
        dataAchievementKillBoss = achievements.GetData(eAchievementType.KILL_BOSS);
        dataAchievementKillEnemy = achievements.GetData(eAchievementType.KILL_ENEMY);
        dataAchievementTap = achievements.GetData(eAchievementType.TAP);
        dataAchievementLevel = achievements.GetData(eAchievementType.LEVEL);
        var tasks = DailyTaskConfig.entity;
        dataDailyTaskUseBooster = tasks.GetData(eAchievementType.USE_BOOSTER);
        dataDailyTaskUpgradeBooster = tasks.GetData(eAchievementType.UPGRADE_BOOSTER);
        dataDailyTaskUpgadeGun = tasks.GetData(eAchievementType.UPGRADE_GUN);
        dataDailyTaskKillBoss = tasks.GetData(eAchievementType.KILL_BOSS);
        dataDailyTaskKillEnemy = tasks.GetData(eAchievementType.KILL_ENEMY);
        dataDailyTaskTap = tasks.GetData(eAchievementType.TAP);
        dataDailyTaskLevel = tasks.GetData(eAchievementType.LEVEL);
        dataDailyTaskCompleteAllTask = tasks.GetData(eAchievementType.COMPLETE_ALL_TASK);
    }

    private void SubscribeCounting()
    {
        _onUseBooster ??= OnUseBooster;
        _onUpgradeGun ??= OnUpgradeGun;
        _onUpgradeBooster ??= OnUpgradeBooster;
        _onEnemyStateChange ??= OnEnemyStateChange;
        _onTouchDown ??= OnTouchDown;
        _onLevelChange ??= OnLevelChange;
        _onDailyTaskComplete ??= OnDailyTaskComplete;
        _onDailyReset ??= OnDailyReset;
        _onDayKnown ??= OnDayKnown;
        _onDayFromDevice ??= OnDayFromDevice;
        ButtonBooster.OnUseBooster += _onUseBooster;
        CellGun.OnUpgradeGun += _onUpgradeGun;
        CellBooster.OnUpgradeBooster += _onUpgradeBooster;
        EnemyBase.OnEnemyStateChange += _onEnemyStateChange;
        InputTouch.OnTouchDown += _onTouchDown;
        DataSave.OnLevelChange += _onLevelChange;
        CellDailyTask.OnDailyTaskComplete += _onDailyTaskComplete;
        DailyTaskReset.OnReset += _onDailyReset;
        OnlineTime.OnTimeClaim += _onDayKnown;
        OnlineTime.OnTimeFailed += _onDayFromDevice;
    }

    private void UnsubscribeCounting()
    {
        ButtonBooster.OnUseBooster -= _onUseBooster;
        CellGun.OnUpgradeGun -= _onUpgradeGun;
        CellBooster.OnUpgradeBooster -= _onUpgradeBooster;
        EnemyBase.OnEnemyStateChange -= _onEnemyStateChange;
        InputTouch.OnTouchDown -= _onTouchDown;
        DataSave.OnLevelChange -= _onLevelChange;
        CellDailyTask.OnDailyTaskComplete -= _onDailyTaskComplete;
        DailyTaskReset.OnReset -= _onDailyReset;
        OnlineTime.OnTimeClaim -= _onDayKnown;
        OnlineTime.OnTimeFailed -= _onDayFromDevice;
    }

    private void OnUseBooster(eBoosterType type) => Count(dataAchievementUseBooster, dataDailyTaskUseBooster);

    private void OnUpgradeGun(eGunType type) => Count(dataAchievementUpgadeGun, dataDailyTaskUpgadeGun);

    private void OnUpgradeBooster(eBoosterType type) => Count(dataAchievementUpgradeBooster, dataDailyTaskUpgradeBooster);

    private void OnDayKnown(int dayOfYear) => DailyTaskReset.ResetIfNewDay();

    private void OnDayFromDevice() => DailyTaskReset.ResetIfNewDay();

    private void OnEnemyStateChange(eEnemyState state, EnemyBase enemy)
    {
        if (state != eEnemyState.DIE)
            return;
        if (enemy.enemyType.IsBoss())
            Count(dataAchievementKillBoss, dataDailyTaskKillBoss);
        else
            Count(dataAchievementKillEnemy, dataDailyTaskKillEnemy);
    }

    private void OnTouchDown(Vector3 position)
    {
        if (BoosterManager.instance.countsPlayerTaps)
            Count(dataAchievementTap, dataDailyTaskTap);
    }

    /// <summary>The achievement holds the stage reached; the task counts the stages cleared today.</summary>
    private void OnLevelChange(int level)
    {
        if (dataAchievementLevel is { } achievement)
        {
            achievement.SetProgress(level);
            LightNotifyDot(achievement, isDailyTask: false);
        }

        Count(null, dataDailyTaskLevel);
    }

    /// <summary>Once every regular task is paid the complete-all-tasks task counts; once that is paid the button leaves.</summary>
    private void OnDailyTaskComplete(int unpaid)
    {
        var completeAll = dataDailyTaskCompleteAllTask;
        Services.Log.Info(CountLine(unpaid));
        Services.Log.Info(completeAll?.disable ?? false ? CompleteAllLineTrue : CompleteAllLineFalse);
        if (unpaid == 0 && completeAll is { disable: false })
            Count(null, completeAll);
        if (unpaid < 0)
            ShowDailyTaskButton(false);
        RecountDots();
    }

    /// <summary>"count " and the count: -1 once the complete-all-tasks task is paid too, at most the number of tasks.</summary>
    private string CountLine(int unpaid)
    {
        int most = MakeCountLines();
        if (unpaid < -1 || unpaid > most)
            return CountLinePrefix + unpaid.ToString(CultureInfo.InvariantCulture);
        return _countLines[unpaid + 1];
    }

    /// <summary>Makes the count lines, once for the table's number of tasks; that number.</summary>
    private int MakeCountLines()
    {
        int most = DailyTaskConfig.entity.dailyTasks.Count;
        if (_countLines.Length != most + 2)
        {
            _countLines = new string[most + 2];
            for (int count = -1; count <= most; count++)
                _countLines[count + 1] = CountLinePrefix + count.ToString(CultureInfo.InvariantCulture);
        }

        return most;
    }

    private void OnDailyReset()
    {
        ShowDailyTaskButton(true);
        RecountDots();
    }

    private void Count(DataAchievement? achievement, DataAchievement? task)
    {
        if (achievement is not null)
        {
            achievement.IncreaseProgress();
            LightNotifyDot(achievement, isDailyTask: false);
        }

        if (task is { disable: false })
        {
            task.IncreaseProgress();
            LightNotifyDot(task, isDailyTask: true);
        }
    }
}
