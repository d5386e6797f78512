using System.Text.Json.Serialization;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The player's saved record: level, balances, switches, score counters, and the dates and day
/// counters of offline gold, daily rewards and daily tasks. The fields are what is saved, in
/// this order and under these names; game code goes through the properties, whose writes raise
/// the class-wide events the HUD and menus follow.
/// </summary>
public sealed class DataSave : ICopyableRecord<DataSave>
{
    public bool _muteFX;
    public bool _muteVibrate;
    public int _level;
    public int _score;
    public int _bestScore;
    public BigInteger _softCurrency;
    public int _hardCurrency;
    public SavedDate _dateOfflineGold;
    public string _dateDailyReward;
    public int _dayClaimDailyReward;
    public int _dayDailyTask;
    public int _lastDayOfYear;
    public string _dateDailyTask = "";

    /// <summary>A default record: level 1 on first read, empty balances, both dates at the moment of creation.</summary>
    public DataSave()
    {
        string now = DateText.UtcNow();
        _dateOfflineGold = SavedDate.FromText(now);
        _dateDailyReward = now;
    }

    public static event Action<bool> OnMuteFX
    {
        add => OnMuteFXListeners.Add(value);
        remove => OnMuteFXListeners.Remove(value);
    }

    private static readonly EventList<bool> OnMuteFXListeners = new();

    public static event Action<bool> OnMuteVibrate
    {
        add => OnMuteVibrateListeners.Add(value);
        remove => OnMuteVibrateListeners.Remove(value);
    }

    private static readonly EventList<bool> OnMuteVibrateListeners = new();

    public static event Action<int> OnLevelChange
    {
        add => OnLevelChangeListeners.Add(value);
        remove => OnLevelChangeListeners.Remove(value);
    }

    private static readonly EventList<int> OnLevelChangeListeners = new();

    public static event Action<int> OnScoreChange
    {
        add => OnScoreChangeListeners.Add(value);
        remove => OnScoreChangeListeners.Remove(value);
    }

    private static readonly EventList<int> OnScoreChangeListeners = new();

    public static event Action<int> OnBestScoreChange
    {
        add => OnBestScoreChangeListeners.Add(value);
        remove => OnBestScoreChangeListeners.Remove(value);
    }

    private static readonly EventList<int> OnBestScoreChangeListeners = new();

    public static event Action<BigInteger> OnSoftCurrencyChange
    {
        add => OnSoftCurrencyChangeListeners.Add(value);
        remove => OnSoftCurrencyChangeListeners.Remove(value);
    }

    private static readonly EventList<BigInteger> OnSoftCurrencyChangeListeners = new();

    public static event Action<int> OnHardCurrencyChange
    {
        add => OnHardCurrencyChangeListeners.Add(value);
        remove => OnHardCurrencyChangeListeners.Remove(value);
    }

    private static readonly EventList<int> OnHardCurrencyChangeListeners = new();

    /// <summary>The record of the running game.</summary>
    public static DataSave instance => DataSaveManager.instance.dataSave;

    [JsonIgnore]
    public bool muteFX
    {
        get => _muteFX;
        set
        {
            if (_muteFX != value)
            {
                _muteFX = value;
                OnMuteFXListeners.Raise(value);
            }
        }
    }

    [JsonIgnore]
    public bool muteVibrate
    {
        get => _muteVibrate;
        set
        {
            if (_muteVibrate != value)
            {
                _muteVibrate = value;
                OnMuteVibrateListeners.Raise(value);
            }
        }
    }

    /// <summary>The number of the current stage, from 1. A record that never stored a level reads as 1.</summary>
    [JsonIgnore]
    public int level
    {
        get
        {
            if (_level <= 0)
            {
                _level = 1;
            }

            return _level;
        }
        set
        {
            if (_level >= 1 && _level != value)
            {
                _level = value;
                OnLevelChangeListeners.Raise(value);
            }
        }
    }

    [JsonIgnore]
    public int score
    {
        get => _score;
        set => SetCounter(ref _score, value, OnScoreChangeListeners);
    }

    [JsonIgnore]
    public int bestScore
    {
        get => _bestScore;
        set => SetCounter(ref _bestScore, value, OnBestScoreChangeListeners);
    }

    /// <summary>Gold. A change smaller than 1 counts as no change and is ignored.</summary>
    [JsonIgnore]
    public BigInteger softCurrency
    {
        get => _softCurrency;
        set
        {
            if (!(_softCurrency < 0) && _softCurrency != value)
            {
                _softCurrency = value;
                OnSoftCurrencyChangeListeners.Raise(value);
            }
        }
    }

    /// <summary>Diamonds.</summary>
    [JsonIgnore]
    public int hardCurrency
    {
        get => _hardCurrency;
        set => SetCounter(ref _hardCurrency, value, OnHardCurrencyChangeListeners);
    }

    [JsonIgnore]
    public string dateOfflineGold
    {
        get => _dateOfflineGold.Text!;
        set => _dateOfflineGold = SavedDate.FromText(value);
    }

    /// <summary>The offline gold's period starts now.</summary>
    public void StampOfflineGold() => _dateOfflineGold = SavedDate.At(Runtime.Services.Clock.UtcNow);

    [JsonIgnore]
    public string dateDailyReward
    {
        get => _dateDailyReward;
        set => _dateDailyReward = value;
    }

    [JsonIgnore]
    public int lastDayClaimDailyReward
    {
        get => _dayClaimDailyReward;
        set => _dayClaimDailyReward = value;
    }

    [JsonIgnore]
    public int dayDailyTask
    {
        get => _dayDailyTask;
        set => _dayDailyTask = value;
    }

    [JsonIgnore]
    public int lastDayOfYear
    {
        get => _lastDayOfYear;
        set => _lastDayOfYear = value;
    }

    /// <summary>The date ("2026-05-01") of the last daily-task reset; empty in saves from before it was kept.</summary>
    [JsonIgnore]
    public string dateDailyTask
    {
        get => _dateDailyTask;
        set => _dateDailyTask = value ?? "";
    }

    public void CopyTo(DataSave copy)
    {
        copy._muteFX = _muteFX;
        copy._muteVibrate = _muteVibrate;
        copy._level = _level;
        copy._score = _score;
        copy._bestScore = _bestScore;
        copy._softCurrency = _softCurrency;
        copy._hardCurrency = _hardCurrency;
        copy._dateOfflineGold = _dateOfflineGold;
        copy._dateDailyReward = _dateDailyReward;
        copy._dayClaimDailyReward = _dayClaimDailyReward;
        copy._dayDailyTask = _dayDailyTask;
        copy._lastDayOfYear = _lastDayOfYear;
        copy._dateDailyTask = _dateDailyTask;
    }

    /// <summary>
    /// Counters and diamonds accept a change only while they are not negative, so a negative
    /// value can be written once and then holds.
    /// </summary>
    private static void SetCounter(ref int field, int value, EventList<int> changed)
    {
        if (field >= 0 && field != value)
        {
            field = value;
            changed.Raise(value);
        }
    }
}
