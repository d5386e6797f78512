using Tarn.Platform;

namespace Tarn;

/// <summary>
/// Owns the player's record for the scene. When created it registers the record and every
/// table row's saved progress with the save registry and loads them; it stamps the offline-gold
/// date (unless that gold still waits to be claimed) and saves whenever the game goes to the
/// background or closes.
/// </summary>
public sealed class DataSaveManager : SceneSingleton<DataSaveManager>, ISaveData
{
    /// <summary>The start of the log line that tells what the start loaded.</summary>
    public const string LoadedLine = "Player record loaded:";

    private DataSave? _dataSave;

    public DataSave dataSave
    {
        get => _dataSave ??= new DataSave();
        private set => _dataSave = value;
    }

    /// <summary>
    /// True while the offline gold is shown but not yet paid: pausing and quitting then leave its
    /// date alone, so the time away is still paid by the claim or at the next start.
    /// </summary>
    public bool offlineGoldWaiting { get; set; }

    /// <summary>The lifetime figures of the statistics page.</summary>
    public SavedRecord<DataStatistics> statistics { get; } = new();

    /// <summary>The settings' choices beyond sound and vibration, put into effect as they load.</summary>
    public SavedRecord<DataPreferences> preferences { get; } = new(DataPreferences.Apply);

    public object GetData() => dataSave;

    public object? CopyData(object? copy) => RecordCopy.Of<DataSave>(dataSave, copy);

    public void SetData(string data)
    {
        dataSave = SaveJson.ReadOrNew<DataSave>(data, typeof(DataSave).FullName!);
        RepairBalances(dataSave);
    }

    public bool CanRead(string data) => SaveJson.CanRead<DataSave>(data);

    public void RegisterSaveData() => SaveGameManager.instance.RegisterMandatoryData(typeof(DataSave).FullName!, this);

    /// <summary>Writes the mandatory save file.</summary>
    public void Save() => SaveGameManager.instance.Save(true, false);

    /// <summary>Saves as going to the background does: the offline-gold date is stamped first.</summary>
    public void SaveNow() => StampAndSave();

    protected override void Awake()
    {
        RegisterSaveData();
        RegisterTableRows();
        // Records of our own come after the rows, so the keys every save has kept stay in their order.
        statistics.RegisterSaveData();
        preferences.RegisterSaveData();
        SaveGameManager.instance.Load(true, true);
        var record = dataSave;
        Runtime.Services.Log.Info($"{LoadedLine} level {record.level}, gold {record._softCurrency}, diamonds {record._hardCurrency}");
    }

    protected override void Update() => SaveGameManager.instance.Update(Time.UnscaledDeltaTime);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            StampAndSave();
        }
    }

    protected override void OnApplicationQuit()
    {
        StampAndSave();
        foreach (var row in GunConfig.entity.guns.Values)
            row.wasSpawned = false;
        SaveGameManager.instance.WaitForWrites();
    }

    /// <summary>
    /// A balance can never go below 0 in play, and a negative one refuses every later change: one
    /// read from a save (edited, or written by a faulty version) is set back to 0.
    /// </summary>
    private static void RepairBalances(DataSave record)
    {
        if (record._softCurrency < 0)
        {
            Runtime.Services.Log.Warning($"The saved gold {record._softCurrency} was negative; set to 0.");
            record._softCurrency = new BigInteger(0L);
        }

        if (record._hardCurrency < 0)
        {
            Runtime.Services.Log.Warning($"The saved diamonds {record._hardCurrency} were negative; set to 0.");
            record._hardCurrency = 0;
        }
    }

    private void StampAndSave()
    {
        if (!offlineGoldWaiting)
            dataSave.StampOfflineGold();
        Save();
    }

    /// <summary>Every table row that carries saved progress, under its enumeration member's name, in table order.</summary>
    private static void RegisterTableRows()
    {
        foreach (var (type, row) in GunConfig.entity.guns)
            Register(row, type.ToString());
        foreach (var (type, row) in UpgradeConfig.entity.upgrades)
            Register(row, type.ToString());
        foreach (var (type, row) in BoosterConfig.entity.boosters)
            Register(row, type.ToString());
        foreach (var (type, row) in AchievementConfig.entity.achievements)
            Register(row, type.ToString());
        foreach (var (type, row) in DailyTaskConfig.entity.dailyTasks)
            Register(row, type + nameof(DailyTaskConfig));
    }

    private static void Register<T>(SaveBase<T> row, string key) where T : class, new()
    {
        row.nameSave = key;
        row.RegisterSaveData();
    }
}
