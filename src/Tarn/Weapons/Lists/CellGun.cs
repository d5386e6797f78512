using Tarn.Platform;

namespace Tarn;

/// <summary>
/// A gun's cell: its name, level and damage, and the gold price of its next level. A gun whose
/// stage is not reached yet shows the lock and "Stage N" and cannot be bought. Buying spends the
/// price and raises the gun's level, which makes every gun of its kind hit harder; at a buy
/// amount above one a press buys that many levels (or as many as the gold pays, for "max") and
/// the price is their sum.
/// </summary>
public sealed class CellGun : CellBase
{
    [SerializeField] private eGunType _type;

    // The gun's detail line: its power a shot and its shots a second ("1.2K/shot - 3.3shot/s").
    private const string RateFormat = "{0}/shot - {1:F1}shot/s";

    private Action<eGunType, int>? _onGunLevelChange;
    private Action<int>? _onLevelChange;
    private readonly LevelPurchase _purchase;
    private readonly Action _raiseLevel;

    /// <summary>Raised after each gun level bought.</summary>
    public static event Action<eGunType> OnUpgradeGun
    {
        add => OnUpgradeGunListeners.Add(value);
        remove => OnUpgradeGunListeners.Remove(value);
    }

    private static readonly EventList<eGunType> OnUpgradeGunListeners = new();

    public eGunType type
    {
        get => _type;
        set
        {
            _type = value;
            Redraw();
        }
    }

    // The row's purchase and its level raise are made with the row, not as it is first drawn or bought.
    public CellGun()
    {
        _purchase = new LevelPurchase(step => FormularFactory.FactoryGunPrice(_type, GunConfig.entity.GetLevel(_type) + step));
        _raiseLevel = RaiseLevel;
    }

    private LevelPurchase purchase => _purchase;

    /// <summary>At "max" the levels quoted follow the gold.</summary>
    public override void DataSave_OnSoftCurrencyChange(BigInteger gold)
    {
        if (isUnlocked && BuyAmount.current == eBuyAmount.MAX && purchase.Requote(gold))
            DrawQuote();
        base.DataSave_OnSoftCurrencyChange(gold);
    }

    protected override void Listen()
    {
        GunConfig.OnGunLevelChange += _onGunLevelChange ??= OnGunLevelChange;
        DataSave.OnLevelChange += _onLevelChange ??= OnPlayerLevelChange;
    }

    protected override void StopListening()
    {
        GunConfig.OnGunLevelChange -= _onGunLevelChange;
        DataSave.OnLevelChange -= _onLevelChange;
    }

    protected override void OnShow() => Redraw();

    protected override void OnBuy()
    {
        if (!isUnlocked || softPrice > DataSave.instance.softCurrency)
            return;
        purchase.Buy(_raiseLevel);
        ClickFX();
    }

    private void RaiseLevel()
    {
        GunConfig.entity.IncreaseLevel(_type);
        OnUpgradeGunListeners.Raise(_type);
    }

    private void DrawQuote()
    {
        softPrice = purchase.quote.total;
        ShowPrice(purchase, PrefapManager.instance.prefapCoinUnit);
    }

    private void OnGunLevelChange(eGunType changed, int level)
    {
        if (changed == _type)
            RequestRedraw();
    }

    private void OnPlayerLevelChange(int level) => RequestRedraw();

    protected override void DrawAfresh() => Redraw();

    private void Redraw()
    {
        var table = GunConfig.entity;
        var row = table.GetData(_type);
        if (row is null)
            return;
        if (textName is not null)
            textName.Text = row.name;
        ShowSprite(imageIcon, row.icon);
        isUnlocked = table.IsUnlock(_type);
        var units = PrefapManager.instance;
        if (isUnlocked)
        {
            purchase.Requote(DataSave.instance.softCurrency);
            DrawQuote();
            int level = table.GetLevel(_type);
            if (level <= 0)
                ShowLevelLine("Locked!!", Color.Tomato);
            else
                ShowLevelLine("Level ", level, LevelTextColor);
        }
        else
        {
            ShowPrice(row.levelUnlock, units.prefapLockUnit, "Stage ");
            ShowLevelLine("", Color.Tomato);
        }

        if (textDes2 is not null)
        {
            textDes2.ShowFilled(RateFormat, new ShortAmount(FormularFactory.FactoryGunPower(_type)), 1f / row.shotTime);
        }

        DataSave_OnSoftCurrencyChange(DataSave.instance.softCurrency);
    }
}
