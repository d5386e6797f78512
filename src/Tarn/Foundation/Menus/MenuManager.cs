using Tarn.Platform;

namespace Tarn;

/// <summary>
/// Holds every menu of the scene, shows the right ones at start-up (the offline gold when
/// something was earned away, and the daily reward when a day is due), after a won stage, for
/// a chest bought in the shop and on the back key, and counts the menus that are open. It
/// lives on the root of the menus' canvas, so it wakes before the menus under it. The player's
/// day waits for the time service (<see cref="OnlineTime"/>), and so does the daily reward's
/// due check.
/// </summary>
public sealed class MenuManager : SceneSingleton<MenuManager>
{
    /// <summary>Seconds between a stage being won and its bonus menu.</summary>
    public const float StageBonusDelay = 1.5f;

    /// <summary>The developer option that opens menus at start-up, by their field names ("menuSetting", or "menuStageBonus,menuAdsReward").</summary>
    public const string ShowMenuOption = "show-menu";

    /// <summary>Raised with true when the first menu opens and with false when the last one closes.</summary>
    public static event Action<bool> HasMenuActive
    {
        add => HasMenuActiveListeners.Add(value);
        remove => HasMenuActiveListeners.Remove(value);
    }

    private static readonly EventList<bool> HasMenuActiveListeners = new();

    /// <summary>The dimming panel behind the menus.</summary>
    public GameObject? panelAlpha;
    public MenuDailyReward? menuDailyReward;
    public MenuAchievement? menuAchievement;
    public MenuDailyTask? menuDailyTask;
    public MenuSetting? menuSetting;
    public MenuOfflineGold? menuOfflineGold;
    public MenuBase? menuStageBonus;
    public MenuCoolDownBonus? menuCoolDownBonus;
    public MenuBoosterChest? menuBoosterChest;
    public MenuCoinChest? menuCoinChest;
    public MenuAdsReward? menuAdsReward;
    public MenuNoInternet? menuNoInternet;
    public MenuNoVideo? menuNoVideo;
    public MenuExit? menuExit;
    public MenuBase? menuAdsManualReward;
    public MenuStatistics? menuStatistics;
    public MenuHelp? menuHelp;

    // Room for the menus that stand open one over another (a reward over the stage bonus over a list).
    private const int MenusOpenAtOnce = 8;

    private readonly List<MenuBase> _menuBases = new(MenusOpenAtOnce);
    private Action<MenuBase, bool>? _onMenuActive;
    private Action<eStageState>? _onStageStateChange;
    private Action<eShopType>? _onShopBought;
    private InputState? _input;
    private bool _startedUp;
    private Action<int>? _onTimeClaim;
    private Action? _onTimeFailed;
    private readonly Action _showStageBonus;
    private bool _sceneStarted;
    private bool _dayKnown;
    private bool _dailyRewardChecked;
    private int _builtAhead;

    // The bonus menu's delayed showing is made with the manager, not at the first win in play.
    public MenuManager() => _showStageBonus = ShowStageBonus;

    /// <summary>The menus open now, in the order in which they opened.</summary>
    public IReadOnlyList<MenuBase> openMenus => _menuBases;

    /// <summary>Shows the menu in front; a menu already open behind another comes back to the front.</summary>
    public static void Show(MenuBase? menu)
    {
        if (menu is null)
            return;
        if (!menu.GameObject.ActiveSelf)
        {
            menu.GameObject.SetActive(true);
            return;
        }

        if (HasInstance && instance is var manager && manager._menuBases.Contains(menu))
        {
            menu.Transform.SetAsLastSibling();
            manager.OnMenuActive(menu, true);
        }
    }

    protected override void Awake() => _input = Scene.GetSystem<InputState>();

    protected override void OnEnable()
    {
        _onMenuActive ??= OnMenuActive;
        _onStageStateChange ??= OnStageStateChange;
        MenuBase.OnMenuActive += _onMenuActive;
        StageManager.OnStageStateChange += _onStageStateChange;
        CellShop.OnShopBought += _onShopBought ??= OnShopBought;
        if (!_startedUp)
        {
            _startedUp = true;
            StartUp();
        }

        ListenForTheDay();
    }

    protected override void OnDisable()
    {
        MenuBase.OnMenuActive -= _onMenuActive;
        StageManager.OnStageStateChange -= _onStageStateChange;
        CellShop.OnShopBought -= _onShopBought;
        OnlineTime.OnTimeClaim -= _onTimeClaim;
        OnlineTime.OnTimeFailed -= _onTimeFailed;
    }

    protected override void Start()
    {
        _sceneStarted = true;
        CheckDailyRewardOnce();
    }

    protected override void Update()
    {
        if (Time.FrameCount > 1)
            BuildNextMenuAhead();
        if (!_input!.BackPressed)
            return;
        // As on a phone, the back key first closes the menu in front, the way its own close
        // button does; with nothing to close it asks whether to quit.
        if (frontMenu?.backButton is { } back)
            back.InvokeClick();
        else
            Show(menuExit);
    }

    /// <summary>The lists of the hidden menus are built one menu a frame, so no menu builds them as it first opens.</summary>
    private void BuildNextMenuAhead()
    {
        while (_builtAhead < 3)
        {
            MenuBase? menu = _builtAhead++ switch
            {
                0 => menuAchievement,
                1 => menuDailyTask,
                _ => menuDailyReward,
            };
            if (menu is not null && menu.BuildAhead())
                return;
        }
    }

    /// <summary>The offline gold is shown at start when something was earned away; every other menu starts hidden.</summary>
    private void StartUp()
    {
        if (menuOfflineGold is { } offlineGold && offlineGold.HasTimeAway())
            Show(offlineGold);
        else
            Hide(menuOfflineGold);
        Hide(menuDailyReward);
        Hide(menuAchievement);
        Hide(menuDailyTask);
        Hide(menuStageBonus);
        Hide(menuCoolDownBonus);
        Hide(menuBoosterChest);
        Hide(menuCoinChest);
        Hide(menuNoInternet);
        Hide(menuNoVideo);
        Hide(menuExit);
        Hide(menuAdsManualReward);
        ShowLaunchMenu();
    }

    private void ShowLaunchMenu()
    {
        if (!Runtime.LaunchOptions.TryGet(ShowMenuOption, out string name))
            return;
        // Several names, comma-separated, open one over another in that order.
        foreach (string one in name.Split(','))
        {
            var field = typeof(MenuManager).GetField(one.Trim());
            if (field?.GetValue(this) is MenuBase menu)
                Show(menu);
            else
                Services.Log.Warning($"--{ShowMenuOption}: no menu field is named '{one}'.");
        }
    }

    /// <summary>The day comes from the time service once it has answered or failed, and again whenever the day turns.</summary>
    private void ListenForTheDay()
    {
        _onTimeClaim ??= OnTimeClaim;
        _onTimeFailed ??= OnTimeFailed;
        OnlineTime.OnTimeClaim += _onTimeClaim;
        OnlineTime.OnTimeFailed += _onTimeFailed;
        var time = OnlineTime.instance;
        if (time.isSettled)
            OnTimeClaim(time.dayOfYear);
    }

    private void OnTimeFailed() => OnTimeClaim(OnlineTime.instance.dayOfYear);

    /// <summary>Stores today as the player's day, then looks for a due reward day.</summary>
    private void OnTimeClaim(int dayOfYear)
    {
        DataSave.instance.lastDayOfYear = dayOfYear;
        _dayKnown = true;
        CheckDailyRewardOnce();
    }

    /// <summary>Once per scene, when it has started and the day is known.</summary>
    private void CheckDailyRewardOnce()
    {
        if (!_sceneStarted || !_dayKnown || _dailyRewardChecked)
            return;
        _dailyRewardChecked = true;
        if (DailyRewardDue.Check(DataSave.instance, Services.Clock.UtcNow, Services.Log))
            Show(menuDailyReward);
    }

    private void OnMenuActive(MenuBase menu, bool active)
    {
        FrameTrace.Note(active ? "menu shown" : "menu hidden", menu.GameObject.Name);
        if (active)
        {
            _menuBases.Remove(menu);
            _menuBases.Add(menu);
            if (_menuBases.Count == 1)
                HasMenuActiveListeners.Raise(true);
        }
        else if (_menuBases.Remove(menu) && _menuBases.Count == 0)
        {
            HasMenuActiveListeners.Raise(false);
        }

        PlaceDimmer();
    }

    /// <summary>
    /// The dimmer stays up while any menu is open, just under the menu in front (the one opened
    /// last), so the menus behind it are dimmed with the field and take no presses.
    /// </summary>
    private void PlaceDimmer()
    {
        if (panelAlpha is null)
            return;
        if (_menuBases.Count == 0)
        {
            panelAlpha.SetActive(false);
            return;
        }

        var dimmer = panelAlpha.Transform;
        var front = _menuBases[^1].Transform;
        if (dimmer.Parent == front.Parent)
        {
            int frontIndex = front.GetSiblingIndex();
            int dimmerIndex = dimmer.GetSiblingIndex();
            dimmer.SetSiblingIndex(dimmerIndex < frontIndex ? frontIndex - 1 : frontIndex);
        }

        panelAlpha.SetActive(true);
    }

    /// <summary>The menu in front, or null when none is open.</summary>
    public MenuBase? frontMenu => _menuBases.Count > 0 ? _menuBases[^1] : null;

    private void OnStageStateChange(eStageState state)
    {
        if (state == eStageState.WINNING)
            Invoke(Wait.Seconds(StageBonusDelay), _showStageBonus);
    }

    /// <summary>A chest bought in the shop opens its menu.</summary>
    private void OnShopBought(eShopType type)
    {
        if (type == eShopType.COIN_CHEST)
            Show(menuCoinChest);
        else if (type == eShopType.BOOSTER_CHEST)
            Show(menuBoosterChest);
    }

    private void ShowStageBonus() => Show(menuStageBonus);

    private static void Hide(MenuBase? menu) => menu?.GameObject.SetActive(false);
}
