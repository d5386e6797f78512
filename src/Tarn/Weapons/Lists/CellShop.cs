using System.Globalization;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// A shop row: a chest bought with diamonds, or the free diamond pack paid for by a watched
/// video. A chest row takes presses only while the diamonds cover its price; buying one
/// spends them and opens the chest's menu (the menu manager answers <see cref="OnShopBought"/>).
/// </summary>
public sealed class CellShop : CellBase
{
    public const string CoinChestText = "Add {0} coins";

    /// <summary>The row's badge ("best", "free"), hidden for a row without one.</summary>
    public UiImage? imageHighLight;

    private eShopType _type;
    private Action<int>? _onLevelChange;
    private Action<bool>? _onVideoClosed;
    private Action? _claimFreePack;
    // What a watched video pays, written once the row is known ("+5").
    private string _videoReward = "";

    /// <summary>Raised after each purchase: a chest paid for, or the free pack claimed.</summary>
    public static event Action<eShopType> OnShopBought
    {
        add => OnShopBoughtListeners.Add(value);
        remove => OnShopBoughtListeners.Remove(value);
    }

    private static readonly EventList<eShopType> OnShopBoughtListeners = new();

    public eShopType type
    {
        get => _type;
        set
        {
            if (_type == value)
                return;
            _type = value;
            Refresh();
            DataSave_OnHardCurrencyChange(DataSave.instance.hardCurrency);
            var row = ShopConfig.entity.GetData(value);
            var units = PrefapManager.instance;
            string? unit = row?.unit switch
            {
                eUnit.COIN => units.prefapCoinUnit,
                eUnit.DIAMOND => units.prefapDiamondUnit,
                eUnit.ADS => units.prefapAdsUnit,
                _ => null,
            };
            ShowSprite(imageUnit, unit);
        }
    }

    private bool isChest => _type is eShopType.BOOSTER_CHEST or eShopType.COIN_CHEST;

    /// <summary>A chest row takes presses exactly while the diamonds cover its price.</summary>
    public override void DataSave_OnHardCurrencyChange(int diamonds)
    {
        if (!isChest)
            return;
        bool canPay = fixPrice <= diamonds;
        if (buttonBuy is not null)
            buttonBuy.Interactable = canPay;
        DrawPrice(canPay);
    }

    /// <summary>Shop rows are not priced in gold: only the diamond rule decides.</summary>
    public override void DataSave_OnSoftCurrencyChange(BigInteger gold)
    {
    }

    protected override void Listen() => DataSave.OnLevelChange += _onLevelChange ??= OnPlayerLevelChange;

    protected override void StopListening() => DataSave.OnLevelChange -= _onLevelChange;

    protected override void OnShow() => DrawCoinChest();

    protected override void OnBuy()
    {
        ClickFX();
        if (_type == eShopType.FREE_PACK)
        {
            RewardedVideo.Request(_onVideoClosed ??= OnVideoClosed);
            return;
        }

        var save = DataSave.instance;
        if (!isChest || fixPrice > save.hardCurrency)
            return;
        save.hardCurrency -= fixPrice;
        OnShopBoughtListeners.Raise(_type);
    }

    private void OnPlayerLevelChange(int level)
    {
        if (IsActiveAndEnabled)
            DrawCoinChest();
    }

    private void OnVideoClosed(bool watched) =>
        MenuAdsManualReward.OfferFor(watched, imageIcon?.Sprite, _videoReward, _claimFreePack ??= ClaimFreePack);

    private void ClaimFreePack()
    {
        DataSave.instance.hardCurrency += amount;
        OnShopBoughtListeners.Raise(_type);
    }

    private void Refresh()
    {
        var row = ShopConfig.entity.GetData(_type);
        if (row is null)
            return;
        isUnlocked = true;
        amount = row.amount;
        _videoReward = "+" + amount.ToString(CultureInfo.InvariantCulture);
        fixPrice = (int)MathF.Round(row.price);
        if (textName is not null)
            textName.Text = row.name;
        textDes1?.ShowFilled(row.des, amount);
        ShowSprite(imageIcon, row.icon);
        ShowSprite(imageHighLight, row.highlight);
        if (textPrice is not null)
        {
            textPrice.GameObject.SetActive(row.unit != eUnit.ADS);
            textPrice.ShowWhole(fixPrice);
        }

        DrawCoinChest();
    }

    private void DrawCoinChest()
    {
        if (_type != eShopType.COIN_CHEST || textDes1 is null)
            return;
        textDes1.ShowFilled(CoinChestText, new ShortAmount(FormularFactory.FactoryCoinChest()));
    }
}
