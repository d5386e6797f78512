using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The cooldown bonus menu, offered by the cooldown button once a minute: the lucky diamonds,
/// the optional booster with its icon, the claim button and the second (video) button. It has
/// no particle effect and no description line. The claim ends in <see cref="MenuBase.Close"/>;
/// the payout and the video belong to the bonuses.
/// </summary>
public sealed class MenuCoolDownBonus : MenuBase
{
    public UiText? textReward;
    public UiText? textBooster;
    public UiText? textAdsBonus;
    public UiButton? buttonClaim;
    public UiButton? buttonExtra;
    public UiImage? iconBooster;
    public int diamond;
    public eBoosterType bonusBooster = eBoosterType.UNKNOWN;

    protected override void Awake()
    {
        if (buttonClaim is not null)
            buttonClaim.OnClick += Close;
    }
}
