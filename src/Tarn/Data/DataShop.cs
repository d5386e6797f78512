namespace Tarn;

/// <summary>One shop row: its texts, what it holds, its price and the price's currency.</summary>
public sealed class DataShop
{
    public string name = "";

    /// <summary>A format whose {0} is <see cref="amount"/>.</summary>
    public string des = "";
    public int amount;
    public string icon = "";

    /// <summary>The highlight badge's picture; empty for none.</summary>
    public string highlight = "";
    public float price;
    public eUnit unit;

    internal void ReadFields(TableObject row)
    {
        name = row.Text(nameof(name));
        des = row.Text(nameof(des));
        amount = row.Int(nameof(amount));
        icon = row.Text(nameof(icon));
        highlight = row.Text(nameof(highlight));
        price = row.Float(nameof(price));
        unit = row.Enum<eUnit>(nameof(unit));
    }
}
