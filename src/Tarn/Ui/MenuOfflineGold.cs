using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The gold earned while the game was closed, shown at start when the game was away for at
/// least one earning period (a brand-new player has earned nothing). The time away (at most
/// twelve hours) pays one base reward per five minutes and per level of the offline-gold
/// upgrade, doubled, and at least 50 gold. The second button adds a few bonus boosters for
/// watching a rewarded video: one per quarter hour away, from one to three. The next period
/// starts, and is saved, only when the gold is paid, so a pause or a kill before the claim
/// loses nothing.
/// </summary>
public sealed class MenuOfflineGold : MenuBase
{
    public const int MaxSeconds = 43200;
    public const int MinGold = 50;
    public const int SecondsPerReward = 300;
    public const int SecondsPerBooster = 900;
    public const int MaxBoosters = 3;

    private const string OneBoosterFormat = " bonus: +{0} Booster";
    private const string BoostersFormat = " bonus: +{0} Boosters";

    public UiText? textGold;
    public UiText? textAdsBonus;
    public UiButton? buttonClaim;
    public UiButton? buttonExtra;

    public BigInteger OfflineGoldValue = 0;
    public List<eBoosterType> bonusBoosters = new();

    private readonly List<eBoosterType> _unlocked = new();
    private Action<bool>? _onVideoClosed;

    protected override void Awake()
    {
        if (buttonClaim is not null)
            buttonClaim.OnClick += Claim;
        if (buttonExtra is not null)
            buttonExtra.OnClick += WatchForBoosters;
    }

    /// <summary>Whether the game was away for at least one earning period since the gold was last paid.</summary>
    public bool HasTimeAway() => SecondsAway() is >= SecondsPerReward;

    protected override void OnEnable()
    {
        base.OnEnable();
        Count();
    }

    /// <summary>Seconds since the gold was last paid, at most twelve hours; null when the stored date cannot be read.</summary>
    private int? SecondsAway()
    {
        // A date that cannot be read counts as none: nothing is paid and the period is not restarted.
        if (!DateText.TryParse(DataSave.instance.dateOfflineGold, out var since))
            return null;
        return (int)Math.Min(MaxSeconds, (Services.Clock.UtcNow - since).TotalSeconds);
    }

    /// <summary>Works out the gold and the bonus for the time since the gold was last paid; the period runs on until the claim.</summary>
    private void Count()
    {
        if (SecondsAway() is not int seconds)
            return;
        DataSaveManager.instance.offlineGoldWaiting = true;
        int upgrade = UpgradeConfig.entity.GetLevel(eUpgradeType.OFFLINE_GOLD);
        var gold = FormularFactory.FactoryBaseReward() * seconds / SecondsPerReward * upgrade;
        gold *= 2;
        if (gold < MinGold)
            gold = MinGold;
        OfflineGoldValue = gold;

        int boosters = Math.Clamp(seconds / SecondsPerBooster, 1, MaxBoosters);
        PrepareBonusBoosters(boosters);
        textGold?.ShowShortAmount(gold, "+");
        textAdsBonus?.ShowFilled(boosters == 1 ? OneBoosterFormat : BoostersFormat, boosters, prefix: ExtraLabel());
    }

    /// <summary>Random unlocked boosters up to <paramref name="count"/>; the last unlocked one in table order is never drawn.</summary>
    private void PrepareBonusBoosters(int count)
    {
        _unlocked.Clear();
        var table = BoosterConfig.entity;
        foreach (var type in table.boosters.Keys)
        {
            if (table.IsUnlock(type))
                _unlocked.Add(type);
        }

        if (_unlocked.Count <= 1)
            return;
        while (bonusBoosters.Count < count)
            bonusBoosters.Add(_unlocked[Services.Random.Range(0, _unlocked.Count - 1)]);
    }

    private string ExtraLabel() => buttonExtra?.GameObject.GetComponentInChildren<UiText>()?.Text ?? "Video";

    private void Claim()
    {
        if (!TryClaim())
            return;
        DataSave.instance.softCurrency += OfflineGoldValue;
        StartNextPeriod();
        Close();
    }

    private void WatchForBoosters()
    {
        Services.Audio.Play("Button");
        RewardedVideo.Request(_onVideoClosed ??= OnVideoClosed);
    }

    /// <summary>A video watched to its end pays the gold and the boosters; one closed early leaves the menu open.</summary>
    private void OnVideoClosed(bool rewarded)
    {
        if (!rewarded || !TryClaim())
            return;
        DataSave.instance.softCurrency += OfflineGoldValue;
        var table = BoosterConfig.entity;
        foreach (var type in bonusBoosters)
            table.IncreaseAmount(type);
        StartNextPeriod();
        Close();
    }

    /// <summary>The gold is paid: the next period runs from now, and the payment is saved at once.</summary>
    private void StartNextPeriod()
    {
        var saves = DataSaveManager.instance;
        saves.dataSave.StampOfflineGold();
        saves.offlineGoldWaiting = false;
        saves.Save();
    }
}
