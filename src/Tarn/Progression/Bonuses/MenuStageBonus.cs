using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The bonus after a won stage: lucky diamonds, often a booster, and a burst of confetti. The
/// claim button pays and lets the next stage start; the second button first plays a rewarded
/// video and adds a share of a gold chest and another booster through the video-reward menu.
/// </summary>
public class MenuStageBonus : MenuBase
{
    /// <summary>The share of a gold chest the video-reward menu pays; the last bonus menu shown set it.</summary>
    public static float percentCoinChest;

    public ParticleSystem? fx;
    public UiText? textDes;
    public UiText? textReward;
    public UiText? textBooster;
    public UiText? textAdsBonus;
    public UiButton? buttonClaim;
    public UiButton? buttonExtra;
    public UiImage? iconBooster;

    /// <summary>The diamond line and the booster line: without a booster the diamond line moves down into the middle of both.</summary>
    public UiRect? lineReward;
    public UiRect? lineBooster;
    public int diamond;
    public eBoosterType bonusBooster = eBoosterType.UNKNOWN;

    private static readonly Action WinStage = WinIfWon;
    private const string ExtraFormat = " bonus: +{0}% Coin Chest, +1 Booster";
    private const string BossExtraFormat = " bonus: {0}% Coin Chest, +1 Booster";

    private readonly Action _onClaim;
    private readonly Action _onExtra;
    private Action<bool>? _onVideoClosed;
    private float _share;
    private System.Numerics.Vector2 _rewardLineRest;
    private System.Numerics.Vector2 _boosterLineRest;

    /// <summary>This showing's share of a gold chest for the video reward (the static one is whichever bonus menu rolled last).</summary>
    protected float share => _share;

    /// <summary>Pays the diamonds and the booster, saves, and goes on: to the next stage, or with a watched video to the video-reward menu first.</summary>
    public virtual void AddBonus(bool videoReward)
    {
        PayBonus();
        if (!videoReward)
        {
            WinIfWon();
            return;
        }

        MenuAdsReward.Offer(_share, WinStage);
    }

    /// <summary>
    /// Goes on to the next stage, but only from a stage whose last enemy died: a menu shown
    /// before that (the developer option opens it at start) would otherwise skip a stage unplayed
    /// and reset one whose enemies are still counted. The stage then simply plays on.
    /// </summary>
    private static void WinIfWon()
    {
        if (StageManager.instance.stageState == eStageState.WINNING)
            GameManager.instance.gameState = eGameState.WIN;
    }

    // The buttons' handlers are made with the menu, not as it is first shown.
    public MenuStageBonus()
    {
        _onClaim = OnClaim;
        _onExtra = OnExtra;
    }

    protected override void Awake()
    {
        _rewardLineRest = lineReward?.AnchoredPosition ?? default;
        _boosterLineRest = lineBooster?.AnchoredPosition ?? default;
        if (buttonClaim is not null)
            buttonClaim.OnClick += _onClaim;
        if (buttonExtra is not null)
            buttonExtra.OnClick += _onExtra;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh(StageBonusRoll.For(DataSave.instance.level));
    }

    /// <summary>Closes the menu and pays what it shows.</summary>
    protected void PayBonus()
    {
        Close();
        var record = DataSave.instance;
        record.hardCurrency += diamond;
        if (bonusBooster != eBoosterType.UNKNOWN)
            BoosterConfig.entity.IncreaseAmount(bonusBooster);
        DataSaveManager.instance.Save();
    }

    private void Refresh(StageBonusRoll roll)
    {
        diamond = roll.diamond;
        percentCoinChest = roll.percentCoinChest;
        _share = roll.percentCoinChest;
        bonusBooster = roll.booster;
        string extraLabel = buttonExtra?.GetComponentInChildren<UiText>()?.Text ?? "";
        int percent = (int)(roll.percentCoinChest * 100f);
        textDes?.ShowWhole(roll.level, roll.isBoss ? "You have defeated boss level " : "You have defeated enemy level ");
        textAdsBonus?.ShowFilled(roll.isBoss ? BossExtraFormat : ExtraFormat, percent, prefix: extraLabel);
        textReward?.ShowWhole(roll.diamond, "Lucky bonus: ");
        bool withBooster = roll.booster != eBoosterType.UNKNOWN;
        textBooster?.GameObject.SetActive(withBooster);
        lineBooster?.GameObject.SetActive(withBooster);
        if (lineReward is not null)
            lineReward.AnchoredPosition = withBooster ? _rewardLineRest : (_rewardLineRest + _boosterLineRest) * 0.5f;
        if (iconBooster is not null)
        {
            iconBooster.GameObject.SetActive(withBooster);
            if (withBooster && BoosterConfig.entity.GetData(roll.booster) is { } row)
                iconBooster.Sprite = row.icon;
        }

        if (fx is not null)
        {
            fx.EmissionEnabled = true;
            fx.Emit(roll.particles);
        }
    }

    private void OnClaim()
    {
        Services.Audio.Play("Button");
        if (TryClaim())
            AddBonus(false);
    }

    private void OnExtra()
    {
        Services.Audio.Play("Button");
        if (!claimed)
            RewardedVideo.Request(_onVideoClosed ??= OnVideoClosed);
    }

    /// <summary>A video closed before its end earns nothing: the menu stays for the plain claim.</summary>
    private void OnVideoClosed(bool earned)
    {
        if (earned && TryClaim())
            AddBonus(true);
    }
}
