namespace Tarn;

/// <summary>One stage shield: the template whose pieces make its shape.</summary>
public sealed class DataShield
{
    public string prefap = "";

    internal void ReadFields(TableObject row) => prefap = row.Text(nameof(prefap));
}
