using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The demo player of the <c>--autoplay</c> option: it taps the field a few times a second,
/// claims every reward menu with its first button as soon as it shows (and the achievements
/// and daily tasks, <see cref="AutoClaimer"/>), fires a booster
/// whenever one is charged and none runs, and fires the rocket launchers and takes the
/// cooldown bonus whenever their buttons are ready. It presses through the same input path as
/// the mouse. Without the option it does nothing.
/// </summary>
public sealed class AutoPlay : Component, ISummarySource
{
    public const string Option = "autoplay";

    /// <summary>The first buttons of the menus that can open during play, and the notices' buttons.</summary>
    private static readonly string[] MenuButtons =
    [
        "buttonClaimStageBonus", "buttonClaimCoolDownBonus", "buttonClaimAdsReward", "buttonClaimAdsManualReward",
        "ButtonClaimOfflineGold", "ButtonClaimDailyReward", "ButtonClaimCoinChest", "ButtonClaimBoosterChest",
        "ButtonOKNoInternet", "ButtonOKNoVideo", "ButtonNo",
    ];

    private AutoPilot? _pilot;
    private Action<eBoosterType>? _onUseBooster;
    private int _boostersUsed;

    public bool isPlaying => _pilot is { Enabled: true };

    public int boostersUsed => _boostersUsed;

    public AutoPilot? pilot => _pilot;

    public void AddSummary(IDictionary<string, object> facts)
    {
        if (_pilot is not { Enabled: true } pilot)
            return;
        facts["autoplayTaps"] = pilot.Taps;
        facts["autoplayPresses"] = pilot.Presses;
        facts["autoplayBoostersUsed"] = _boostersUsed;
        facts["autoplayStageBonuses"] = pilot.PressesOf("buttonClaimStageBonus");
    }

    protected override void Awake()
    {
        if (!Runtime.LaunchOptions.TryGet(Option, out _))
            return;
        _pilot = Scene.GetSystem<AutoPilot>();
        _pilot.Enabled = true;
        foreach (string name in MenuButtons)
            _pilot.PressWhen(name);
        AutoClaimer.Register(_pilot);
        _pilot.PressWhen("ButtonRocket");
        _pilot.PressWhen("ButtonCoolDownBonus");
        foreach (var type in BoosterConfig.entity.boosters.Keys)
        {
            if (type != eBoosterType.ROCKET)
                _pilot.PressWhen(HudBottomBooster.ButtonPrefix + type, Charged(type));
        }
    }

    protected override void OnEnable()
    {
        _onUseBooster ??= OnUseBooster;
        ButtonBooster.OnUseBooster += _onUseBooster;
    }

    protected override void OnDisable() => ButtonBooster.OnUseBooster -= _onUseBooster;

    private static Func<bool> Charged(eBoosterType type) =>
        () => BoosterConfig.entity.GetAmount(type) > 0 && !BoosterManager.instance.isBoosting;

    private void OnUseBooster(eBoosterType type) => _boostersUsed++;
}
