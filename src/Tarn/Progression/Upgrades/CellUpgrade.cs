using Tarn.Platform;

namespace Tarn;

/// <summary>
/// An upgrade's cell: its level, its value and the gold price of the next level. When the gold
/// is short the price gives way to a video badge, and a watched video pays the level through
/// the manual-reward menu. A critical upgrade that reached its highest value reads "level MAX"
/// and "MAX" and can no longer be bought; the offline-gold upgrade has no highest level. At a
/// buy amount above one a press buys that many levels (fewer where the highest comes first, or
/// as many as the gold pays, for "max") and the price is their sum; a video pays one level.
/// </summary>
public sealed class CellUpgrade : CellBase
{
    /// <summary>Decimals a multiplier is shown with, at most.</summary>
    public const int MultiplierDecimals = 2;

    /// <summary>The video badge shown instead of the price while the gold is short.</summary>
    public UiImage? imageAds;

    private eUpgradeType _type = eUpgradeType.UNKNOWN;
    private Action<eUpgradeType, int>? _onUpgradeLevelChange;
    private readonly Action<bool> _onVideoClosed;
    private readonly Action _claimVideoLevel;
    private readonly LevelPurchase _purchase;

    // The row's purchase and its callbacks are made with the row, not as it is first drawn or bought.
    public CellUpgrade()
    {
        _onVideoClosed = OnVideoClosed;
        _claimVideoLevel = ClaimVideoLevel;
        _purchase = new LevelPurchase(PriceOfStep);
    }

    /// <summary>Raised whenever a critical upgrade's cell redraws: what the guns' critical hits read has changed.</summary>
    public static event Action OnCritUpgrade
    {
        add => OnCritUpgradeListeners.Add(value);
        remove => OnCritUpgradeListeners.Remove(value);
    }

    internal static readonly EventList OnCritUpgradeListeners = new();

    /// <summary>Raised after each upgrade level gained, bought with gold or paid for by a video.</summary>
    public static event Action<eUpgradeType> OnUpgradeUpgrade
    {
        add => OnUpgradeUpgradeListeners.Add(value);
        remove => OnUpgradeUpgradeListeners.Remove(value);
    }

    private static readonly EventList<eUpgradeType> OnUpgradeUpgradeListeners = new();

    public eUpgradeType type
    {
        get => _type;
        set
        {
            if (_type == value)
                return;
            isUnlocked = true;
            _type = value;
            Redraw();
            DataSave_OnSoftCurrencyChange(DataSave.instance.softCurrency);
        }
    }

    /// <summary>The text of the video reward of each upgrade.</summary>
    public static string RewardText(eUpgradeType type) => type switch
    {
        eUpgradeType.CRIT_RATE => "Crit Rate level up!!",
        eUpgradeType.CRIT_DMG => "Crit Dmg level up!!",
        eUpgradeType.OFFLINE_GOLD => "Offline Gold level up!!",
        _ => "",
    };

    /// <summary>The critical chance as a whole percent, rounded to the nearest (0.15 reads 15).</summary>
    public static int Percent(float chance) => (int)MathF.Round(chance * 100f);

    /// <summary>
    /// A multiplier as the player reads it, to two decimals at most: the sums of 0.2 steps carry
    /// float noise (level 13 of the critical damage is 4.1000004).
    /// </summary>
    public static float Multiplier(float value) => MathF.Round(value, MultiplierDecimals);

    private LevelPurchase purchase => _purchase;

    /// <summary>While unlocked the button always takes presses: a short purse leads to the video offer.</summary>
    public override void DataSave_OnSoftCurrencyChange(BigInteger gold)
    {
        if (isUnlocked && BuyAmount.current == eBuyAmount.MAX && purchase.Requote(gold))
            DrawQuote();
        if (buttonBuy is not null)
            buttonBuy.Interactable = isUnlocked;
        bool goldShort = isUnlocked && softPrice > gold;
        imageAds?.GameObject.SetActive(goldShort);
        textPrice?.GameObject.SetActive(!goldShort);
        imageUnit?.GameObject.SetActive(!goldShort && isUnlocked);
        DrawPrice(true);
    }

    protected override void Listen() => UpgradeConfig.OnUpgradeLevelChange += _onUpgradeLevelChange ??= OnUpgradeLevelChange;

    protected override void StopListening() => UpgradeConfig.OnUpgradeLevelChange -= _onUpgradeLevelChange;

    protected override void OnShow()
    {
        // Quietly: showing the page changes nothing the guns read.
        if (_type != eUpgradeType.UNKNOWN)
            Redraw(announce: false);
    }

    protected override void OnBuy()
    {
        if (!isUnlocked)
            return;
        var save = DataSave.instance;
        if (softPrice <= save.softCurrency)
        {
            purchase.Buy(_claimVideoLevel);
            ClickFX();
            return;
        }

        ClickFX();
        RewardedVideo.Request(_onVideoClosed);
    }

    private void OnUpgradeLevelChange(eUpgradeType changed, int level)
    {
        if (changed == _type)
            RequestRedraw();
    }

    protected override void DrawAfresh()
    {
        Redraw();
        DataSave_OnSoftCurrencyChange(DataSave.instance.softCurrency);
    }

    private void OnVideoClosed(bool watched) =>
        MenuAdsManualReward.OfferFor(watched, imageIcon?.Sprite, RewardText(_type), _claimVideoLevel);

    /// <summary>The price of the level <paramref name="step"/> levels after the next, or null past a critical upgrade's highest value.</summary>
    private BigInteger? PriceOfStep(int step)
    {
        int level = UpgradeConfig.entity.GetLevel(_type) + step;
        bool critical = _type is eUpgradeType.CRIT_RATE or eUpgradeType.CRIT_DMG;
        var row = UpgradeConfig.entity.GetData(_type);
        if (row is null || (critical && row.maxValue <= FormularFactory.FactoryUpgradeValue(_type, level).ToFloat()))
            return null;
        return FormularFactory.FactoryUpgradePrice(_type, level);
    }

    private void DrawQuote()
    {
        softPrice = purchase.quote.total;
        if (textPrice is not null)
            purchase.ShowPrice(textPrice);
    }

    private void ClaimVideoLevel()
    {
        UpgradeConfig.entity.IncreaseLevel(_type);
        OnUpgradeUpgradeListeners.Raise(_type);
    }

    private void Redraw(bool announce = true)
    {
        var row = UpgradeConfig.entity.GetData(_type);
        if (row is null)
            return;
        int level = row.dataSave.level;
        purchase.Requote(DataSave.instance.softCurrency);
        DrawQuote();
        if (textName is not null)
            textName.Text = row.name;
        ShowLevelLine("level ", level, LevelTextColor);

        ShowSprite(imageIcon, row.icon);
        ShowSprite(imageUnit, PrefapManager.instance.prefapCoinUnit);
        float value = FormularFactory.FactoryUpgradeValue(_type).ToFloat();
        bool critical = _type is eUpgradeType.CRIT_RATE or eUpgradeType.CRIT_DMG;
        if (_type == eUpgradeType.CRIT_RATE)
            textDes2?.ShowFilled(row.des, Percent(value));
        else
            textDes2?.ShowFilled(row.des, Multiplier(value));

        if (!critical)
            return;
        if (row.maxValue <= value)
        {
            isUnlocked = false;
            if (buttonBuy is not null)
                buttonBuy.Interactable = false;
            ShowLevelLine("level MAX", Color.Tomato);
            if (textPrice is not null)
                textPrice.Text = "MAX";
        }

        if (announce)
            OnCritUpgradeListeners.Raise();
    }
}
