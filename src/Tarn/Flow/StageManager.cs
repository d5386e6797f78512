using Tarn.Platform;

namespace Tarn;

/// <summary>
/// Builds each stage when play starts: picks its row, places its shield, sends its enemies one
/// after another (all taken from the enemy pool) and keeps the stage's total and remaining hit
/// points and the count of enemies still alive. The stage is won when the last of them dies.
/// </summary>
public sealed class StageManager : SceneSingleton<StageManager>
{
    private static readonly StateLogLine<eStageState> StateLog = new("_stageState ");

    public const float BossFightBannerSeconds = 2.5f;

    /// <summary>The most enemies a stage sends (the arrivals wait in a queue made with room for them).</summary>
    public const int MostEnemies = 12;

    /// <summary>Stage templates read ahead a frame: the couple of dozen are read within the first second.</summary>
    private const int TemplatesReadPerFrame = 2;

    /// <summary>The boss-fight banner, shown for a moment at the start of a boss stage.</summary>
    public GameObject? bossFight;

    private readonly Queue<Template> _arrivals = new(MostEnemies);
    private readonly StageTemplateReading _reading = new();
    private BigInteger _maxEnemiesHP;
    private BigInteger _enemiesHP;
    private int _enemiesCount;
    private eStageState _stageState;
    private Action<eGameState>? _onGameStateChange;
    private Action<BigInteger>? _onDamaged;
    private Action<eEnemyState, EnemyBase>? _onEnemyStateChange;
    private Action? _sendNextEnemy;
    private readonly Action _hideBossFight;

    // The banner's delayed hiding is made with the manager, not at the first boss stage in play.
    public StageManager() => _hideBossFight = HideBossFight;

    /// <summary>Raised on every accepted stage state change, before the new state acts.</summary>
    public static event Action<eStageState> OnStageStateChange
    {
        add => OnStageStateChangeListeners.Add(value);
        remove => OnStageStateChangeListeners.Remove(value);
    }

    private static readonly EventList<eStageState> OnStageStateChangeListeners = new();

    /// <summary>Raised on every write of the remaining hit points, changed or not.</summary>
    public static event Action<BigInteger> OnEnemiesHPChange
    {
        add => OnEnemiesHPChangeListeners.Add(value);
        remove => OnEnemiesHPChangeListeners.Remove(value);
    }

    private static readonly EventList<BigInteger> OnEnemiesHPChangeListeners = new();

    /// <summary>The stage templates still to be read ahead of need.</summary>
    public int unreadTemplates => _reading.UnreadCount;

    /// <summary>The hit points of all the stage's enemies together.</summary>
    public BigInteger maxEnemiesHP => _maxEnemiesHP;

    /// <summary>The stage's hit points still standing.</summary>
    public BigInteger enemiesHP
    {
        get => _enemiesHP;
        set
        {
            _enemiesHP = value;
            OnEnemiesHPChangeListeners.Raise(value);
        }
    }

    /// <summary>Enemies of the stage counted in and not yet dead; reaching 0 wins the stage.</summary>
    public int enemiesCount
    {
        get => _enemiesCount;
        set
        {
            if (_enemiesCount == value)
                return;
            _enemiesCount = value;
            if (value == 0)
                stageState = eStageState.WINNING;
        }
    }

    public eStageState stageState
    {
        get => _stageState;
        set => ChangeState(value);
    }

    /// <summary>The share of the stage's hit points still standing, from 1 down to 0.</summary>
    public float ProgressHp() => _maxEnemiesHP == 0 ? 0f : (_enemiesHP / _maxEnemiesHP).ToFloat();

    /// <summary>Counts one enemy of <paramref name="type"/> into the stage's totals.</summary>
    public void AppendHp(eEnemyType type)
    {
        var hp = FormularFactory.FactoryEnemyHP(type);
        _maxEnemiesHP += hp;
        enemiesHP = _enemiesHP + hp;
        enemiesCount = _enemiesCount + 1;
    }

    /// <summary>6 on stage 1, 8 on stage 2, then 12 − stage / 10 but at least 6; never more than the row lists.</summary>
    public static int EnemyCount(int level, int listed) => level switch
    {
        1 => Math.Min(6, listed),
        2 => Math.Min(8, listed),
        _ => Math.Min(listed, Math.Max(MostEnemies - level / 10, 6)),
    };

    protected override void Awake() => _reading.List(PrefapManager.instance);

    // The first frame is shown before any template is read ahead.
    protected override void Update()
    {
        if (Time.FrameCount <= 1)
            return;
        for (int i = 0; i < TemplatesReadPerFrame && _reading.UnreadCount > 0; i++)
            _reading.ReadNext(Scene.GetSystem<Templates>(), PrefapManager.instance);
    }

    protected override void OnEnable()
    {
        _onGameStateChange ??= OnGameStateChanged;
        _onDamaged ??= OnEnemyDamaged;
        _onEnemyStateChange ??= OnEnemyStateChanged;
        GameManager.OnGameStateChange += _onGameStateChange;
        EnemyBase.OnDamaged += _onDamaged;
        EnemyBase.OnEnemyStateChange += _onEnemyStateChange;
    }

    protected override void OnDisable()
    {
        GameManager.OnGameStateChange -= _onGameStateChange;
        EnemyBase.OnDamaged -= _onDamaged;
        EnemyBase.OnEnemyStateChange -= _onEnemyStateChange;
    }

    private void OnGameStateChanged(eGameState state)
    {
        if (state == eGameState.PLAYING)
            stageState = eStageState.START;
        else if (state == eGameState.RESET)
            stageState = eStageState.RESET;
    }

    private void OnEnemyDamaged(BigInteger amount) => enemiesHP = _enemiesHP - amount;

    private void OnEnemyStateChanged(eEnemyState state, EnemyBase enemy)
    {
        if (state == eEnemyState.DIE)
            enemiesCount = _enemiesCount - 1;
    }

    private void ChangeState(eStageState state)
    {
        if (state == _stageState)
            return;
        _stageState = state;
        FrameTrace.Note("stage", state);
        OnStageStateChangeListeners.Raise(state);
        Services.Log.Info(StateLog.For(state));
        switch (state)
        {
            case eStageState.RESET:
                Reset();
                break;
            case eStageState.START:
                BuildStage();
                break;
            case eStageState.WINNING:
                enemiesHP = 0;
                Services.Audio.Play("Victory");
                break;
            case eStageState.LOSE:
                GameManager.instance.gameState = eGameState.LOSE;
                break;
        }
    }

    private void Reset()
    {
        _maxEnemiesHP = 0;
        enemiesHP = 0;
        // Cleared quietly: a reset ends the stage, it does not win it. Through the property a reset
        // with enemies still counted would raise WINNING, and its bonus menu would then pay out in
        // the middle of the next stage and win that one unplayed, over and over.
        _enemiesCount = 0;
        StopAllSequences();
        _arrivals.Clear();
        // The banner's own timer was one of the actions just cancelled.
        bossFight?.SetActive(false);
    }

    private void BuildStage()
    {
        Services.Audio.Play("WaveStart");
        int level = DataSave.instance.level;
        var row = StageRow(level);
        if (row is null)
            return;
        var enemies = EnemyManager.instance;
        var bossPoint = level >= 40 ? enemies.spawnPointBossDown : enemies.spawnPointBossUp;
        var bossPosition = bossPoint?.Position ?? System.Numerics.Vector3.Zero;
        var templates = Scene.GetSystem<Templates>();
        var pool = PrefapManager.instance.poolEnemy;

        var shield = ShieldConfig.entity.GetData(row.shieldType);
        if (shield is not null && HasTemplate(templates, shield.prefap, shield.template))
            pool.Take(shield.template, bossPosition);

        int count = EnemyCount(level, row.enemies.Count);
        float spacing = GunManager.instance.placedGunCount / 3f + 1f;
        float delay = 0f;
        for (int i = 0; i < count; i++)
        {
            var type = row.enemies[i];
            if (type.IsBoss())
            {
                var boss = BossConfig.entity.GetData(type);
                if (boss is not null && HasTemplate(templates, boss.prefap, boss.template))
                {
                    AppendHp(type);
                    pool.Take(boss.template, bossPosition);
                    Services.Audio.Play("EnemyEnter");
                }
            }
            else
            {
                var enemy = EnemyConfig.entity.GetData(type);
                if (enemy is not null && HasTemplate(templates, enemy.prefap, enemy.template))
                {
                    AppendHp(type);
                    _arrivals.Enqueue(enemy.template);
                    Invoke(delay, _sendNextEnemy ??= SendNextEnemy);
                }
            }

            delay += spacing;
        }
    }

    /// <summary>The row of stage <paramref name="level"/>, with the fallbacks for stages without one; shows the banner on boss stages.</summary>
    private DataStage? StageRow(int level)
    {
        if (level % 5 != 0)
        {
            var row = StageConfig.entity.GetData(level);
            if (row is not null)
                return row;
            float draw = Services.Random.Value;
            return StageConfig.entity.GetData(draw < 0.2f ? 0 : level % 10);
        }

        var bossRow = StageBossConfig.entity.GetData(level) ?? StageBossConfig.entity.GetData(0);
        if (bossRow is not null)
            ShowBossFight();
        return bossRow;
    }

    /// <summary>A row whose template the content lacks is skipped like a missing row, and logged.</summary>
    private bool HasTemplate(Templates templates, string name, Template template)
    {
        if (!string.IsNullOrEmpty(name) && templates.Exists(template))
            return true;
        Services.Log.Error($"Stage {DataSave.instance.level}: no template named '{name}'; the entry is skipped.");
        return false;
    }

    private void ShowBossFight()
    {
        if (bossFight is null)
            return;
        bossFight.SetActive(true);
        Invoke(BossFightBannerSeconds, _hideBossFight);
    }

    private void HideBossFight() => bossFight?.SetActive(false);

    // Arrivals are queued in the order of their delays, which grow by at least a second each,
    // so each timer sends the oldest one waiting.
    private void SendNextEnemy()
    {
        if (!_arrivals.TryDequeue(out var template))
            return;
        Services.Audio.Play("EnemyEnter");
        var spawn = EnemyManager.instance.spawnPointEnemy;
        PrefapManager.instance.poolEnemy.Take(template, spawn?.Position ?? System.Numerics.Vector3.Zero);
    }
}
