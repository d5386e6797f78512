using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The reward shown after a bonus was taken with its video button: a share of a gold chest and
/// a booster. Claiming runs <see cref="actionQueueClaimAdsReward"/> (the opener's follow-up,
/// such as moving on to the next stage) and closes; the gold and booster belong to the bonuses.
/// </summary>
public sealed class MenuAdsReward : MenuBase
{
    /// <summary>What the claim button runs before the menu closes; set by the menu's opener.</summary>
    public static Action actionQueueClaimAdsReward = static () => { };

    public UiText? textTittle;
    public UiText? textCoin;
    public UiImage? booster;
    public UiButton? buttonClaim;
    public eBoosterType boosterReward = eBoosterType.UNKNOWN;

    protected override void Awake()
    {
        if (buttonClaim is not null)
            buttonClaim.OnClick += Claim;
    }

    private void Claim()
    {
        actionQueueClaimAdsReward();
        Close();
    }
}
