using Tarn.Platform;
namespace Tarn;

/// <summary>The upgrades bought with gold, in list order, each with the player's saved level.</summary>
public sealed class UpgradeConfig : ConfigTable<UpgradeConfig>
{
    public OrderedDictionary<eUpgradeType, DataUpgrade> upgrades = new();

    public static event Action<eUpgradeType, int> OnUpgradeLevelChange
    {
        add => OnUpgradeLevelChangeListeners.Add(value);
        remove => OnUpgradeLevelChangeListeners.Remove(value);
    }

    private static readonly EventList<eUpgradeType, int> OnUpgradeLevelChangeListeners = new();

    public DataUpgrade? GetData(eUpgradeType type) => upgrades.GetValueOrDefault(type);

    /// <summary>The upgrade's saved level; 0 for an upgrade the table does not hold.</summary>
    public int GetLevel(eUpgradeType type) => GetData(type)?.dataSave.level ?? 0;

    public void IncreaseLevel(eUpgradeType type)
    {
        var row = GetData(type);
        if (row is null)
            return;
        row.dataSave.level = LevelStep.Next(row.dataSave.level);
        OnUpgradeLevelChangeListeners.Raise(type, row.dataSave.level);
    }

    protected override void Read(TableObject table) =>
        table.Rows(nameof(upgrades), upgrades, static row => row.KeyAs<eUpgradeType>(), static row =>
        {
            var upgrade = new DataUpgrade();
            upgrade.ReadFields(row);
            return upgrade;
        });
}
