using System.Numerics;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The middle of the top strip: the stage strip of the current group of five stages (passed
/// and current stages dark, the rest faded, the boss at the end lit on its stage), the gold,
/// and the stage's hit-point bar with the hit points still standing. Its parts are found once
/// by name under this object. The texts that change with every hit are redrawn a few times a
/// second, not on every hit, and only when the amount they show moved.
/// </summary>
public sealed class HudTopCenter : SceneSingleton<HudTopCenter>
{
    public const string StageTextMark = "TextStage";
    public const float FadedAlpha = 0.4f;
    public const float GoldPunchScale = 1.2f;
    public const float GoldGrowSeconds = 0.4f;
    public const float GoldShrinkSeconds = 0.3f;

    /// <summary>Real seconds between two redraws of the gold and hit-point texts.</summary>
    public const float TextRedrawInterval = 0.2f;

    private readonly List<UiText> _stageTexts = new();
    private UiImage? _imageBoss;
    private UiText? _textSoftCurrency;
    private UiImage? _progressHpBar;
    private UiText? _textHp;
    private Action<eEnemyState, EnemyBase>? _onEnemyStateChange;
    private Action<BigInteger>? _onEnemiesHpChange;
    private Action<eNotation>? _onNotationChange;
    private Action<BigInteger>? _onSoftCurrencyChange;
    private Action? _shrinkGold;
    private bool _goldDirty;
    private bool _hpDirty;
    private double _nextTextRedraw;
    private BigInteger? _shownGold;
    private BigInteger? _shownHp;

    /// <summary>The stage texts of the strip, in order.</summary>
    public IReadOnlyList<UiText> stageTexts => _stageTexts;

    public UiImage? imageBoss => _imageBoss;
    public UiText? textSoftCurrency => _textSoftCurrency;
    public UiImage? progressHpBar => _progressHpBar;
    public UiText? textHp => _textHp;

    /// <summary>The first stage of the group of five that holds <paramref name="level"/>, less one (0 for stages 1 to 5, 5 for 6 to 10).</summary>
    public static int GroupBase(int level)
    {
        int groupBase = 5 * (level / 5);
        return level % 5 == 0 ? groupBase - 5 : groupBase;
    }

    /// <summary>Draws the stage strip for the player's level (a level never stored counts as 1).</summary>
    public void DrawStageStrip()
    {
        int level = DataSave.instance.level;
        int groupBase = GroupBase(level);
        for (int i = 0; i < _stageTexts.Count; i++)
        {
            var text = _stageTexts[i];
            int stage = groupBase + i + 1;
            text.ShowWhole(stage);
            bool reached = groupBase + i < level;
            text.Color = reached ? Color.Ink : Color.White;
            SetAlpha(text, reached ? 1f : FadedAlpha);
            if (text.Transform.Parent?.GameObject.GetComponent<UiGraphic>() is { } tile)
                SetAlpha(tile, reached ? 1f : FadedAlpha);
        }

        if (_imageBoss is not null)
            SetAlpha(_imageBoss, groupBase + 4 < level ? 1f : FadedAlpha);
    }

    protected override void Awake()
    {
        var levelLine = FindDeep(Transform, "LevelLine");
        if (levelLine is not null)
        {
            CollectStageTexts(levelLine);
            _imageBoss = FindDeep(levelLine, "ImageBoss")?.GameObject.GetComponent<UiImage>();
        }

        _textSoftCurrency = FindDeep(Transform, "TextSoftCurrency")?.GameObject.GetComponent<UiText>();
        _progressHpBar = FindDeep(Transform, "ProgressHPBar")?.GameObject.GetComponent<UiImage>();
        _textHp = FindDeep(Transform, "TextHP")?.GameObject.GetComponent<UiText>();
        DrawStageStrip();
        DrawGold();
    }

    protected override void OnEnable()
    {
        EnemyBase.OnEnemyStateChange += _onEnemyStateChange ??= OnEnemyStateChange;
        StageManager.OnEnemiesHPChange += _onEnemiesHpChange ??= OnEnemiesHpChange;
        DataSave.OnSoftCurrencyChange += _onSoftCurrencyChange ??= OnSoftCurrencyChange;
        NumberNotation.OnNotationChange += _onNotationChange ??= OnNotationChange;
    }

    protected override void OnDisable()
    {
        EnemyBase.OnEnemyStateChange -= _onEnemyStateChange;
        StageManager.OnEnemiesHPChange -= _onEnemiesHpChange;
        DataSave.OnSoftCurrencyChange -= _onSoftCurrencyChange;
        NumberNotation.OnNotationChange -= _onNotationChange;
    }

    /// <summary>The gold and the hit points are written again in the notation just chosen.</summary>
    private void OnNotationChange(eNotation notation)
    {
        _shownGold = _shownHp = null;
        DrawGold();
        DrawHp();
    }

    protected override void LateUpdate()
    {
        double now = Time.RealtimeSinceStartup;
        if (now < _nextTextRedraw || !(_goldDirty || _hpDirty))
            return;
        _nextTextRedraw = now + TextRedrawInterval;
        if (_goldDirty)
            DrawGold();
        if (_hpDirty)
            DrawHp();
    }

    private void OnEnemyStateChange(eEnemyState state, EnemyBase enemy)
    {
        if (state != eEnemyState.BORN)
            return;
        DrawStageStrip();
        DrawHp();
    }

    private void OnEnemiesHpChange(BigInteger remaining)
    {
        if (_progressHpBar is not null)
            _progressHpBar.FillAmount = StageManager.instance.ProgressHp();
        _hpDirty = true;
    }

    private void OnSoftCurrencyChange(BigInteger gold)
    {
        _goldDirty = true;
        if (_textSoftCurrency is null)
            return;
        var transform = _textSoftCurrency.Transform;
        transform.KillTweens();
        transform.LocalScale = Vector3.One;
        transform.TweenScale(GoldPunchScale, GoldGrowSeconds).SetEase(Ease.OutCubic).SetUnscaledTime()
            .OnComplete(_shrinkGold ??= ShrinkGold);
    }

    private void ShrinkGold() => _textSoftCurrency?.Transform.TweenScale(1f, GoldShrinkSeconds).SetEase(Ease.OutCubic).SetUnscaledTime();

    private void DrawGold()
    {
        _goldDirty = false;
        var gold = DataSave.instance.softCurrency;
        if (_textSoftCurrency is null || _shownGold is { } shown && shown.Equals(gold))
            return;
        _shownGold = gold;
        _textSoftCurrency.ShowAmount(gold, onlyInt: true);
    }

    /// <summary>The hit points still standing in the bar, out of the stage's total.</summary>
    private void DrawHp()
    {
        _hpDirty = false;
        var hp = StageManager.instance.enemiesHP;
        if (_textHp is null || _shownHp is { } shown && shown.Equals(hp))
            return;
        _shownHp = hp;
        _textHp.ShowShortAmount(hp);
    }

    private void CollectStageTexts(Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.Name.Contains(StageTextMark, StringComparison.Ordinal) && child.GameObject.GetComponent<UiText>() is { } text)
                _stageTexts.Add(text);
            CollectStageTexts(child);
        }
    }

    private static void SetAlpha(UiGraphic graphic, float alpha) => graphic.Alpha = alpha;

    private static Transform? FindDeep(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.Name == name)
                return child;
            if (FindDeep(child, name) is { } found)
                return found;
        }

        return null;
    }
}
