using Tarn.Platform;

namespace Tarn;

/// <summary>
/// Base of the configuration tables. Each table reads its asset "tables/&lt;name&gt;.json" from the
/// game's content the first time <see cref="entity"/> is used and keeps that one instance for
/// the life of the process. A missing asset gives an empty table; a broken one is logged with
/// the file, row and field at fault and also gives an empty table, so the game carries on and
/// every lookup simply finds nothing.
/// </summary>
public abstract class ConfigTable<TSelf> where TSelf : ConfigTable<TSelf>, new()
{
    private static TSelf? _entity;

    /// <summary>The one shared table, loaded on first use.</summary>
    public static TSelf entity => _entity ??= LoadFromContent();

    /// <summary>The content path of this table's asset, named after the table class.</summary>
    public static string assetPath { get; } = "tables/" + typeof(TSelf).Name + ".json";

    /// <summary>Fills the table from its asset's top-level object (its fields and rows).</summary>
    protected abstract void Read(TableObject table);

    /// <summary>Reads an asset's text strictly: any fault throws <see cref="TableFormatException"/>.</summary>
    public static TSelf Parse(string text)
    {
        var table = new TSelf();
        var root = TableObject.ParseRoot(assetPath, text);
        table.Read(root);
        root.Finish();
        return table;
    }

    /// <summary>Forgets the loaded table, so the next use of <see cref="entity"/> loads it again (tests).</summary>
    internal static void ResetEntity() => _entity = null;

    /// <summary>Makes <paramref name="table"/> the shared table (tests that build their own rows).</summary>
    internal static void UseEntity(TSelf table) => _entity = table;

    private static TSelf LoadFromContent()
    {
        var services = Runtime.Services;
        string? text = services.Assets.LoadText(assetPath);
        if (text is null)
            return new TSelf();
        try
        {
            return Parse(text);
        }
        catch (TableFormatException e)
        {
            services.Log.Error(e.Message);
            return new TSelf();
        }
    }
}
