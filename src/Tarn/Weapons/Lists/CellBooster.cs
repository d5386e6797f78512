using Tarn.Platform;

namespace Tarn;

/// <summary>
/// A booster's cell: its level, what the next level gives and the diamond price of that level.
/// Booster levels can be bought at any stage; with too few diamonds a press opens the shop
/// instead. Each level bought is saved at once.
/// </summary>
public sealed class CellBooster : CellBase
{
    [SerializeField] private eBoosterType _type;

    private const string CoinsFormat = "x{0} coins/hit";
    private const string SpeedFormat = "x{0}speed/shot";
    private const string RateFormat = "{0}/shot - {1:F1}shots/s";

    private Action<eBoosterType, int>? _onBoosterLevelChange;
    private Action<int>? _onLevelChange;

    /// <summary>Raised after each booster level bought.</summary>
    public static event Action<eBoosterType> OnUpgradeBooster
    {
        add => OnUpgradeBoosterListeners.Add(value);
        remove => OnUpgradeBoosterListeners.Remove(value);
    }

    private static readonly EventList<eBoosterType> OnUpgradeBoosterListeners = new();

    public eBoosterType type
    {
        get => _type;
        set
        {
            _type = value;
            Redraw();
        }
    }

    /// <summary>The price reads grey while the diamonds cannot pay it; the button still leads to the shop.</summary>
    public override void DataSave_OnHardCurrencyChange(int diamonds) => DrawPrice(fixPrice <= diamonds);

    protected override void Listen()
    {
        BoosterConfig.OnBoosterLevelChange += _onBoosterLevelChange ??= OnBoosterLevelChange;
        DataSave.OnLevelChange += _onLevelChange ??= OnPlayerLevelChange;
    }

    protected override void StopListening()
    {
        BoosterConfig.OnBoosterLevelChange -= _onBoosterLevelChange;
        DataSave.OnLevelChange -= _onLevelChange;
    }

    protected override void OnShow() => Redraw();

    protected override void OnBuy()
    {
        ClickFX();
        var save = DataSave.instance;
        if (fixPrice > save.hardCurrency)
        {
            HudBottomUpgrade.instance.SetActiveScroll(HudBottomUpgrade.instance.scrollShop);
            return;
        }

        save.hardCurrency -= fixPrice;
        BoosterConfig.entity.IncreaseLevel(_type);
        DataSaveManager.instance.Save();
        OnUpgradeBoosterListeners.Raise(_type);
    }

    private void OnBoosterLevelChange(eBoosterType changed, int level)
    {
        if (changed == _type && IsActiveAndEnabled)
            Redraw();
    }

    private void OnPlayerLevelChange(int level)
    {
        if (IsActiveAndEnabled)
            Redraw();
    }

    private void Redraw()
    {
        var row = BoosterConfig.entity.GetData(_type);
        if (row is null)
            return;
        int level = BoosterConfig.entity.GetLevel(_type);
        isUnlocked = true;
        fixPrice = FormularFactory.FactoryBoosterPrice(_type);
        if (textName is not null)
            textName.Text = row.name;
        ShowFilledLevelLine(row.des, level, LevelTextColor);
        ShowSprite(imageIcon, row.icon);
        ShowPrice(fixPrice, PrefapManager.instance.prefapDiamondUnit);
        if (textDes2 is not null)
            ShowDetail(textDes2, _type, row, level);
        DataSave_OnSoftCurrencyChange(DataSave.instance.softCurrency);
        DataSave_OnHardCurrencyChange(DataSave.instance.hardCurrency);
    }

    /// <summary>What a level gives: the gold a hit pays, the speed, or a gun's power and rate.</summary>
    private static void ShowDetail(UiText text, eBoosterType type, DataBooster row, int level)
    {
        switch (type)
        {
            case eBoosterType.MORE_COIN:
                text.ShowFilled(CoinsFormat, level + 1);
                break;
            case eBoosterType.SPEED_UP:
                text.ShowFilled(SpeedFormat, 2.5f + 0.2f * level);
                break;
            default:
                text.ShowFilled(RateFormat, new ShortAmount(FormularFactory.FactoryBoosterPower(type)), 1f / row.shotTime);
                break;
        }
    }
}
