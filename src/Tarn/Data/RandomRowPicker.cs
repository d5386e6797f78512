using Tarn.Platform;

namespace Tarn;

/// <summary>
/// Draws a table's rows at random for the RANDOM keys. The list of rows is taken from the table
/// on the first draw and kept. The draw covers every row but the last, so a table's last row
/// appears only where a stage names it.
/// </summary>
public sealed class RandomRowPicker<TKey, TRow> where TKey : notnull where TRow : class
{
    private List<TRow>? _rows;

    public TRow? Pick(OrderedDictionary<TKey, TRow> table)
    {
        _rows ??= new List<TRow>(table.Values);
        if (_rows.Count == 0)
            return null;
        int index = _rows.Count > 1 ? Runtime.Services.Random.Range(0, DrawableCount(_rows.Count)) : 0;
        return _rows[index];
    }

    /// <summary>How many of a table's first rows a draw can give: all but the last, or the only one.</summary>
    public static int DrawableCount(int rows) => rows > 1 ? rows - 1 : rows;
}
