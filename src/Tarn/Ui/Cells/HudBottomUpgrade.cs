using System.Numerics;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The panel of four tabs at the bottom of the screen: guns, upgrades, boosters and the shop.
/// Exactly one page shows at a time; it grows in from 0.9 of its size, its tab's text turns
/// white and its tab gives a punch, while the other tabs dim with grey text. The gun page shows first (a developer
/// option can pick another).
/// </summary>
public sealed class HudBottomUpgrade : SceneSingleton<HudBottomUpgrade>
{
    public const float PageStartScale = 0.9f;
    public const float PageGrowDuration = 0.5f;
    public const float TabPunch = 0.5f;
    public const float TabPunchDuration = 0.2f;

    /// <summary>
    /// The tint of the tabs not shown: with only their labels greyed, every tab looked alike and
    /// nothing told which page was open.
    /// </summary>
    public static readonly Color DimmedTab = new(0.6f, 0.6f, 0.66f);

    /// <summary>The developer option that shows a page at start, by its field name ("scrollShop").</summary>
    public const string ShowPageOption = "show-page";

    public UiButton? buttonGun;
    public UiButton? buttonUpgrade;
    public UiButton? buttonBooster;
    public UiButton? buttonShop;
    public GameObject? scrollGun;
    public GameObject? scrollUpgrade;
    public GameObject? scrollBooster;
    public GameObject? scrollShop;

    [SerializeField] private Color _clorDark = Color.FromRgba32(0xC8C8C8FF);

    private readonly Dictionary<UiButton, Color> _tabColors = new();

    /// <summary>The page shown now.</summary>
    public GameObject? activeScroll { get; private set; }

    /// <summary>The page the developer option asked for, if any.</summary>
    public GameObject? launchPage { get; private set; }

    /// <summary>Shows exactly <paramref name="page"/> of the four, grows it in and marks its tab.</summary>
    public void SetActiveScroll(GameObject? page)
    {
        if (page is null)
            return;
        activeScroll = page;
        ShowPage(scrollGun, buttonGun, page);
        ShowPage(scrollUpgrade, buttonUpgrade, page);
        ShowPage(scrollBooster, buttonBooster, page);
        ShowPage(scrollShop, buttonShop, page);
    }

    protected override void Awake()
    {
        Wire(buttonGun, scrollGun);
        Wire(buttonUpgrade, scrollUpgrade);
        Wire(buttonBooster, scrollBooster);
        Wire(buttonShop, scrollShop);
        launchPage = LaunchPage();
    }

    protected override void Start() => SetActiveScroll(launchPage ?? scrollGun);

    private GameObject? LaunchPage()
    {
        if (!Runtime.LaunchOptions.TryGet(ShowPageOption, out string name))
            return null;
        var page = name switch
        {
            nameof(scrollGun) => scrollGun,
            nameof(scrollUpgrade) => scrollUpgrade,
            nameof(scrollBooster) => scrollBooster,
            nameof(scrollShop) => scrollShop,
            _ => null,
        };
        if (page is null)
            Services.Log.Warning($"--{ShowPageOption}: no page is named '{name}'.");
        return page;
    }

    private void Wire(UiButton? tab, GameObject? page)
    {
        if (tab is null)
            return;
        if (tab.GetComponent<UiPanel>() is { } face)
            _tabColors[tab] = face.Color;
        tab.OnClick += () =>
        {
            SetActiveScroll(page);
            Services.Audio.Play("Button");
        };
    }

    private void ShowPage(GameObject? page, UiButton? tab, GameObject shown)
    {
        if (page is null)
            return;
        bool isShown = page == shown;
        page.SetActive(isShown);
        if (isShown)
        {
            page.Transform.KillTweens();
            page.Transform.LocalScale = new Vector3(PageStartScale);
            page.Transform.TweenScale(1f, PageGrowDuration).SetUnscaledTime();
        }

        if (tab is null)
            return;
        var label = tab.GameObject.GetComponentInChildren<UiText>();
        if (label is not null)
            label.Color = isShown ? Color.White : _clorDark;
        if (tab.GetComponent<UiPanel>() is { } face && _tabColors.TryGetValue(tab, out var rest))
            face.Color = isShown ? rest : rest * DimmedTab;
        if (isShown)
        {
            tab.Transform.KillTweens();
            tab.Transform.LocalScale = Vector3.One;
            tab.Transform.TweenPunchScale(new Vector3(TabPunch), TabPunchDuration, vibrato: 10, elasticity: 1f).SetEase(Ease.InOutSine).SetUnscaledTime();
        }
    }
}
