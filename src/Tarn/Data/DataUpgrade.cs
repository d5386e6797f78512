namespace Tarn;

/// <summary>
/// One upgrade bought with gold. For the critical upgrades the value starts from
/// <see cref="baseValue"/> and never passes <see cref="maxValue"/>; the offline-gold upgrade's
/// value is its level.
/// </summary>
public sealed class DataUpgrade : SaveBase<DataUpgradeSave>
{
    public string name = "";

    /// <summary>A format whose {0} is the upgrade's current value.</summary>
    public string des = "";
    public string icon = "";
    public eUnit unit;
    public float baseValue;
    public float maxValue;

    internal void ReadFields(TableObject row)
    {
        name = row.Text(nameof(name));
        des = row.Text(nameof(des));
        icon = row.Text(nameof(icon));
        unit = row.Enum<eUnit>(nameof(unit));
        baseValue = row.Float(nameof(baseValue));
        maxValue = row.Float(nameof(maxValue));
        if (maxValue < baseValue)
            throw row.Fault("maxValue must not be below baseValue");
    }
}
