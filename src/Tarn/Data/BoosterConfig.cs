using Tarn.Platform;
namespace Tarn;

/// <summary>
/// The boosters, in the order of the booster bar and lists, and how long a booster lasts. Each
/// row also carries the booster's saved level and the charges the player holds.
/// </summary>
public sealed class BoosterConfig : ConfigTable<BoosterConfig>
{
    public OrderedDictionary<eBoosterType, DataBooster> boosters = new();

    /// <summary>Seconds a booster runs: its guns stay this long, an effect booster lasts this long.</summary>
    public float timeBoosting;

    public static event Action<eBoosterType, int> OnBoosterLevelChange
    {
        add => OnBoosterLevelChangeListeners.Add(value);
        remove => OnBoosterLevelChangeListeners.Remove(value);
    }

    private static readonly EventList<eBoosterType, int> OnBoosterLevelChangeListeners = new();

    public static event Action<eBoosterType, int> OnBoosterAmountChange
    {
        add => OnBoosterAmountChangeListeners.Add(value);
        remove => OnBoosterAmountChangeListeners.Remove(value);
    }

    private static readonly EventList<eBoosterType, int> OnBoosterAmountChangeListeners = new();

    public DataBooster? GetData(eBoosterType type) => boosters.GetValueOrDefault(type);

    /// <summary>The booster's saved level; 0 for a booster the table does not hold.</summary>
    public int GetLevel(eBoosterType type) => GetData(type)?.dataSave.level ?? 0;

    public void IncreaseLevel(eBoosterType type)
    {
        var row = GetData(type);
        if (row is null)
            return;
        row.dataSave.level = LevelStep.Next(row.dataSave.level);
        OnBoosterLevelChangeListeners.Raise(type, row.dataSave.level);
    }

    /// <summary>The charges held; 0 for a booster the table does not hold.</summary>
    public int GetAmount(eBoosterType type) => GetData(type)?.dataSave.amount ?? 0;

    public void IncreaseAmount(eBoosterType type) => ChangeAmount(type, +1);

    /// <summary>Spends one charge. Callers check that one is held; nothing stops the count here.</summary>
    public void DecreaseAmount(eBoosterType type) => ChangeAmount(type, -1);

    /// <summary>The booster exists and the player has reached its unlock stage.</summary>
    public bool IsUnlock(eBoosterType type)
    {
        var row = GetData(type);
        return row is not null && PlayerLevel.current >= row.levelUnlock;
    }

    private void ChangeAmount(eBoosterType type, int change)
    {
        var row = GetData(type);
        if (row is null)
            return;
        row.dataSave.amount += change;
        OnBoosterAmountChangeListeners.Raise(type, row.dataSave.amount);
    }

    protected override void Read(TableObject table)
    {
        timeBoosting = table.Float(nameof(timeBoosting));
        if (timeBoosting <= 0f)
            throw table.Fault("timeBoosting must be above 0");
        table.Rows(nameof(boosters), boosters, static row => row.KeyAs<eBoosterType>(), static row =>
        {
            var booster = new DataBooster();
            booster.ReadFields(row);
            bool placesGuns = booster.IsGun() && booster.wayPointDirs.Length > 0;
            bool emptyOfGuns = !booster.IsGun() && booster.wayPointDirs.Length == 0;
            var type = row.KeyAs<eBoosterType>();
            if (type.IsGun() && !placesGuns)
                throw row.Fault("a gun booster needs a template (prefap) and at least one stand point");
            if (!type.IsGun() && !emptyOfGuns)
                throw row.Fault("an effect booster places no guns: leave prefap and wayPointDirs empty");
            return booster;
        });
    }
}
