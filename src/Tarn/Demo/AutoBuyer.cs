using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The buying half of the <c>--autoplay</c> demo player: whenever the gold pays for one, it buys
/// the cheapest gun level or upgrade, and it spends its diamonds on the cheapest booster level
/// or chest they pay for. It opens the cell's tab and scrolls the cell into view as a player
/// would (<see cref="ListView"/>), then presses the cell's buy button through the same input
/// path as the mouse. With a page picked by the developer option
/// <see cref="HudBottomUpgrade.ShowPageOption"/> it keeps to that page's cells, so the page can
/// be watched in use. Without the option it does nothing.
/// </summary>
public sealed class AutoBuyer : Component, ISummarySource
{
    private readonly List<CellBase> _goldCells = new();
    private readonly List<CellBase> _diamondCells = new();
    // Room for every kind of gun, so the first level bought of a gun adds no room in play.
    private readonly Dictionary<eGunType, int> _gunLevelsBought = new(Enum.GetValues<eGunType>().Length);
    private AutoPilot? _pilot;
    private CellBase? _choice;
    private GameObject? _keptPage;
    private long _choiceFrame = -1;
    private int _upgrades;
    private int _boosterLevels;
    private int _chests;
    private Action<eGunType>? _onUpgradeGun;
    private Action<eUpgradeType>? _onUpgradeUpgrade;
    private Action<eBoosterType>? _onUpgradeBooster;
    private Action<eShopType>? _onShopBought;

    public void AddSummary(IDictionary<string, object> facts)
    {
        if (_pilot is null)
            return;
        int gunLevels = 0;
        foreach (int bought in _gunLevelsBought.Values)
            gunLevels += bought;
        facts["autoplayGunLevelsBought"] = gunLevels;
        facts["autoplayUpgradesBought"] = _upgrades;
        facts["autoplayBoosterLevelsBought"] = _boosterLevels;
        facts["autoplayChestsBought"] = _chests;
    }

    protected override void Awake()
    {
        if (Runtime.LaunchOptions.TryGet(AutoPlay.Option, out _))
            _pilot = Scene.GetSystem<AutoPilot>();
    }

    /// <summary>The lists build their cells when they wake, so the rules are made once every object is awake.</summary>
    protected override void Start()
    {
        if (_pilot is null)
            return;
        var panel = HudBottomUpgrade.instance;
        _keptPage = panel.launchPage;
        AddTabRule(panel.buttonGun, panel.scrollGun);
        AddTabRule(panel.buttonUpgrade, panel.scrollUpgrade);
        AddTabRule(panel.buttonBooster, panel.scrollBooster);
        AddTabRule(panel.buttonShop, panel.scrollShop);
        AddCells<eGunType, CellGun>(panel.scrollGun, _goldCells);
        AddCells<eUpgradeType, CellUpgrade>(panel.scrollUpgrade, _goldCells);
        AddCells<eBoosterType, CellBooster>(panel.scrollBooster, _diamondCells);
        AddCells<eShopType, CellShop>(panel.scrollShop, _diamondCells);
    }

    protected override void OnEnable()
    {
        CellGun.OnUpgradeGun += _onUpgradeGun ??= gun => _gunLevelsBought[gun] = _gunLevelsBought.GetValueOrDefault(gun) + 1;
        CellUpgrade.OnUpgradeUpgrade += _onUpgradeUpgrade ??= _ => _upgrades++;
        CellBooster.OnUpgradeBooster += _onUpgradeBooster ??= _ => _boosterLevels++;
        CellShop.OnShopBought += _onShopBought ??= OnShopBought;
    }

    protected override void OnDisable()
    {
        CellGun.OnUpgradeGun -= _onUpgradeGun;
        CellUpgrade.OnUpgradeUpgrade -= _onUpgradeUpgrade;
        CellBooster.OnUpgradeBooster -= _onUpgradeBooster;
        CellShop.OnShopBought -= _onShopBought;
    }

    private void OnShopBought(eShopType type)
    {
        if (type is eShopType.BOOSTER_CHEST or eShopType.COIN_CHEST)
            _chests++;
    }

    private void AddTabRule(UiButton? tab, GameObject? page)
    {
        if (tab is null || page is null)
            return;
        _pilot!.PressWhen(tab.Name, () => Choice() is { } cell && PageOf(cell) == page && !page.ActiveSelf);
    }

    private void AddCells<TType, TCell>(GameObject? page, List<CellBase> into)
        where TType : struct, Enum
        where TCell : CellBase
    {
        var list = page?.GetComponentInChildren<ScrollCells<TType, TCell>>(includeInactive: true);
        if (list is null || (_keptPage is not null && page != _keptPage))
            return;
        foreach (var cell in list.cells)
        {
            if (cell.buttonBuy is null)
                continue;
            into.Add(cell);
            _pilot!.PressWhen(cell.buttonBuy.Name, () => Choice() == cell && ListView.BringIntoView(cell.buttonBuy));
        }
    }

    /// <summary>What to buy now, worked out once a frame: the cheapest gold buy that can be paid, else the cheapest diamond buy.</summary>
    private CellBase? Choice()
    {
        long frame = Time.FrameCount;
        if (_choiceFrame == frame)
            return _choice;
        _choiceFrame = frame;
        var save = DataSave.instance;
        _choice = Cheapest(_goldCells, cell => cell.softPrice, save.softCurrency)
            ?? Cheapest(_diamondCells, cell => cell.fixPrice, save.hardCurrency);
        return _choice;
    }

    private static CellBase? Cheapest(List<CellBase> cells, Func<CellBase, BigInteger> price, BigInteger purse)
    {
        CellBase? best = null;
        foreach (var cell in cells)
        {
            // A hidden cell stops following the purse, so its button's look may be stale: compare the price.
            if (!cell.isUnlocked || price(cell) > purse)
                continue;
            if (cell is CellShop { type: eShopType.FREE_PACK })
                continue;
            if (best is null || price(cell) < price(best))
                best = cell;
        }

        return best;
    }

    /// <summary>The page (a tab's list) that holds the cell.</summary>
    private static GameObject? PageOf(CellBase cell) => cell.Transform.Parent?.Parent?.GameObject;
}
