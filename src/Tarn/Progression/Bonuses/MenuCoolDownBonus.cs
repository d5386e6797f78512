namespace Tarn;

/// <summary>
/// The bonus the cooldown button offers once a minute: worked out and paid like the stage
/// bonus, but without confetti or a description, and it leaves the stage alone.
/// </summary>
public sealed class MenuCoolDownBonus : MenuStageBonus
{
    public override void AddBonus(bool videoReward)
    {
        PayBonus();
        if (!videoReward)
            return;
        MenuAdsReward.Offer(share, MenuAdsReward.Nothing);
    }

    protected override void Awake()
    {
        fx = null;
        textDes = null;
        base.Awake();
    }
}
