using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The reward for a bonus taken with its video button: the bonus menu's share of a gold chest
/// and a random booster. Each bonus taken so queues one reward with its own share and follow-up
/// (such as moving on to the next stage); the menu pays them one showing at a time, in the order
/// they came, so a second bonus taken before the first reward is claimed loses neither.
/// </summary>
public sealed class MenuAdsReward : MenuBase
{
    public static readonly Action Nothing = static () => { };

    /// <summary>The rewards waiting to be claimed, oldest first.</summary>
    public static readonly Queue<AdsRewardClaim> actionQueueClaimAdsReward = new();

    public UiText? textTittle;
    public UiText? textCoin;
    public UiImage? booster;
    public UiButton? buttonClaim;
    public eBoosterType boosterReward = eBoosterType.UNKNOWN;

    private BigInteger _coin;

    /// <summary>Queues a reward of <paramref name="percentCoinChest"/> of a gold chest, then <paramref name="followUp"/>, and shows the menu.</summary>
    public static void Offer(float percentCoinChest, Action followUp)
    {
        actionQueueClaimAdsReward.Enqueue(new AdsRewardClaim(percentCoinChest, followUp));
        MenuManager.Show(MenuManager.instance.menuAdsReward);
    }

    protected override void Awake()
    {
        if (buttonClaim is not null)
            buttonClaim.OnClick += Claim;
    }

    /// <summary>Rewards still queued when the scene ends do not carry over to the next one.</summary>
    protected override void OnDestroy() => actionQueueClaimAdsReward.Clear();

    protected override void OnEnable()
    {
        base.OnEnable();
        // Opened with nothing queued (a developer option), it offers the last bonus menu's share.
        float percent = actionQueueClaimAdsReward.TryPeek(out var next) ? next.percentCoinChest : MenuStageBonus.percentCoinChest;
        _coin = FormularFactory.FactoryCoinChest() * percent;
        textCoin?.ShowShortAmount(_coin, "+");
        boosterReward = BoosterBase.RandomBooster();
        if (booster is not null && BoosterConfig.entity.GetData(boosterReward) is { } row)
            booster.Sprite = row.icon;
    }

    /// <summary>A reward still queued shows the menu again.</summary>
    protected override void OnHidden()
    {
        if (actionQueueClaimAdsReward.Count > 0)
            MenuManager.Show(this);
    }

    private void Claim()
    {
        if (!TryClaim())
            return;
        DataSave.instance.softCurrency += _coin;
        BoosterConfig.entity.IncreaseAmount(boosterReward);
        DataSaveManager.instance.Save();
        if (actionQueueClaimAdsReward.TryDequeue(out var claim))
            claim.followUp();
        Close();
    }
}
