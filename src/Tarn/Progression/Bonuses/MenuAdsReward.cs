using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The reward for a bonus taken with its video button: the bonus menu's share of a gold chest
/// and a random booster. Claiming pays both, saves, runs <see cref="actionQueueClaimAdsReward"/>
/// (the opener's follow-up, such as moving on to the next stage) and closes.
/// </summary>
public sealed class MenuAdsReward : MenuBase
{
    public static readonly Action Nothing = static () => { };

    /// <summary>What the claim button runs before the menu closes; set by the menu's opener.</summary>
    public static Action actionQueueClaimAdsReward = Nothing;

    public UiText? textTittle;
    public UiText? textCoin;
    public UiImage? booster;
    public UiButton? buttonClaim;
    public eBoosterType boosterReward = eBoosterType.UNKNOWN;

    private BigInteger _coin;

    protected override void Awake()
    {
        if (buttonClaim is not null)
            buttonClaim.OnClick += Claim;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _coin = FormularFactory.FactoryCoinChest() * MenuStageBonus.percentCoinChest;
        if (textCoin is not null)
            textCoin.Text = "+" + _coin.ToShortDisplayString();
        boosterReward = BoosterBase.RandomBooster();
        if (booster is not null && BoosterConfig.entity.GetData(boosterReward) is { } row)
            booster.Sprite = row.icon;
    }

    private void Claim()
    {
        if (!TryClaim())
            return;
        DataSave.instance.softCurrency += _coin;
        BoosterConfig.entity.IncreaseAmount(boosterReward);
        DataSaveManager.instance.Save();
        actionQueueClaimAdsReward();
        Close();
    }
}
