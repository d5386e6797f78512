using System.Numerics;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// One row of the achievement or daily-task list: what it asks for, the progress towards it,
/// and a claim button that is bright only while the reward can be paid. The row draws when its
/// <see cref="type"/> is set, each time it is shown, and whenever its record moves while shown;
/// a text whose numbers did not move since it was last written is left as it stands. Lists build
/// their rows ahead, hidden: a row is wired up when its type is first set, so opening the list
/// only wakes it.
/// </summary>
public abstract class CellAchievementBase : PanelPlus
{
    public const float ClaimPunch = 0.2f;
    public const float ClaimPunchDuration = 0.1f;

    /// <summary>The row's colour while its reward can be paid (and white while not).</summary>
    public static readonly Color PayableColor = Color.FromHex("#B8ECFF");

    /// <summary>The claim button's colour while it can pay, and while it cannot (grey, as every disabled button).</summary>
    public static readonly Color ClaimReadyColor = Color.FromHex("#5CCB5F");
    public static readonly Color ClaimWaitingColor = Color.FromHex("#9AA7B8");

    public UiText? textDes;
    public UiText? textProgress;
    public UiButton? buttonClaim;
    public UiText? textAmount;
    public UiPanel? imageCell;
    public UiImage? imageUnit;

    /// <summary>The record the row shows.</summary>
    public DataAchievement? data;

    private eAchievementType _type;
    private Action<DataAchievement, int>? _onRecordChange;
    private int _shownTarget = NothingShown;
    private int _shownProgress = NothingShown;
    private int _shownReward = NothingShown;

    private const int NothingShown = int.MinValue;
    private const string ProgressPrefix = "PROGRESS: ";

    public eAchievementType type
    {
        get => _type;
        set
        {
            _type = value;
            data = Lookup(value);
            Follow();
            _shownTarget = _shownProgress = _shownReward = NothingShown;
            if (buttonClaim is not null)
                buttonClaim.GameObject.Name = buttonClaim.GameObject.Name + "_" + value;
            DrawUnit();
            Draw();
        }
    }

    /// <summary>The record of this kind in the row's own table.</summary>
    protected abstract DataAchievement? Lookup(eAchievementType kind);

    /// <summary>What a claim does once the reward is paid.</summary>
    protected abstract void AfterPaid(DataAchievement record);

    /// <summary>
    /// The row follows its record for as long as it lives and draws on it only while shown: a
    /// list opened and closed again would otherwise take its rows' listeners off the records'
    /// lists and put them back each time.
    /// </summary>
    private void Follow()
    {
        if (_onRecordChange is not null)
            return;
        if (buttonClaim is not null)
            buttonClaim.OnClick += Claim;
        _onRecordChange = OnRecordChange;
        DataAchievement.OnProgressChange += _onRecordChange;
        DataAchievement.OnLevelChange += _onRecordChange;
        RequireOnDestroy();
    }

    protected override void OnDestroy()
    {
        DataAchievement.OnProgressChange -= _onRecordChange;
        DataAchievement.OnLevelChange -= _onRecordChange;
    }

    protected override void OnEnable() => Draw();

    protected void Draw()
    {
        if (data is null)
            return;
        if (HudTopLeft.HasInstance)
            HudTopLeft.instance.RecountDots();
        DrawTexts(data.target, data.progress, data.reward);
        bool payable = data.IsRewardAvailable();
        if (buttonClaim is not null)
        {
            buttonClaim.Interactable = payable;
            if (buttonClaim.GetComponent<UiPanel>() is { } look)
                look.Color = payable ? ClaimReadyColor : ClaimWaitingColor;
        }

        if (imageCell is not null)
            imageCell.Color = payable ? PayableColor : Color.White;
    }

    private void DrawTexts(int target, int progress, int reward)
    {
        if (target != _shownTarget && textDes is not null && data is not null)
            textDes.ShowFilled(data.des, target);
        if ((target != _shownTarget || progress != _shownProgress) && textProgress is not null)
            textProgress.ShowProgress(ProgressPrefix, progress, target);
        if (reward != _shownReward && textAmount is not null)
            textAmount.ShowWhole(reward);
        _shownTarget = target;
        _shownProgress = progress;
        _shownReward = reward;
    }

    private void DrawUnit()
    {
        if (imageUnit is null || data is null)
            return;
        string? sprite = data.unit switch
        {
            eUnit.COIN => "ui/coin",
            eUnit.DIAMOND => "ui/diamond",
            eUnit.ADS => "ui/video",
            _ => null,
        };
        imageUnit.GameObject.SetActive(sprite is not null);
        imageUnit.Sprite = sprite;
    }

    private void OnRecordChange(DataAchievement record, int value)
    {
        if (record == data && IsActiveAndEnabled)
            Draw();
    }

    /// <summary>Pays the reward once it can be paid; a press on a row with nothing to pay does nothing.</summary>
    private void Claim()
    {
        if (data is null || !data.IsRewardAvailable())
            return;
        if (buttonClaim is not null)
        {
            var button = buttonClaim.Transform;
            button.KillTweens();
            button.LocalScale = Vector3.One;
            button.TweenPunchScale(new Vector3(ClaimPunch), ClaimPunchDuration, vibrato: 10, elasticity: 1f).SetUnscaledTime();
        }

        Services.Audio.Play("Button");
        var record = data;
        Pay(record);
        AfterPaid(record);
    }

    private static void Pay(DataAchievement record)
    {
        var player = DataSave.instance;
        switch (record.unit)
        {
            case eUnit.DIAMOND:
                player.hardCurrency += record.reward;
                break;
            case eUnit.COIN:
                player.softCurrency += record.reward;
                break;
        }
    }
}
