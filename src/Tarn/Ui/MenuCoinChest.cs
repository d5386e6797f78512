using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The gold chest opened from the shop. It shows the gold of one chest at the player's level
/// when it opens, and the claim pays the chest's gold as it stands at that moment, then saves.
/// </summary>
public sealed class MenuCoinChest : MenuBase
{
    public UiText? textCoin;
    public UiButton? buttonClaim;

    protected override void Awake()
    {
        if (buttonClaim is not null)
            buttonClaim.OnClick += Claim;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        textCoin?.ShowShortAmount(FormularFactory.FactoryCoinChest(), "+");
    }

    private void Claim()
    {
        if (!TryClaim())
            return;
        DataSave.instance.softCurrency += FormularFactory.FactoryCoinChest();
        DataSaveManager.instance.Save();
        Close();
    }
}
