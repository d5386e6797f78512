using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The day-streak reward menu: one cell per reward day, copied from the <see cref="cell"/>
/// template into the list, and the claim button, which ends in <see cref="MenuBase.Close"/>.
/// The days and their payout belong to the daily rewards.
/// </summary>
public sealed class MenuDailyReward : MenuBase
{
    public UiButton? buttonClaim;

    /// <summary>The template day cell; its parent is the list the days go in.</summary>
    public GameObject? cell;

    protected override void Awake()
    {
        if (buttonClaim is not null)
            buttonClaim.OnClick += Close;
    }
}
