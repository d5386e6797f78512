using Tarn.Platform;

namespace Tarn;

/// <summary>
/// Base of the configuration tables. Each table reads its asset "tables/&lt;name&gt;.json" from the
/// game's content the first time <see cref="entity"/> is used and keeps that one instance for
/// the life of the process. A missing asset gives an empty table; a broken one is logged with
/// the file, row and field at fault and also gives an empty table, so the game carries on and
/// every lookup simply finds nothing. A window's start-up check reads the tables on a worker while
/// the scene loads and first uses them: one parse serves both, and the table the game uses is
/// never swapped for another under it.
/// </summary>
public abstract class ConfigTable<TSelf> where TSelf : ConfigTable<TSelf>, new()
{
    private static readonly Lock Gate = new();
    private static TSelf? _entity;

    // The asset text the shared table was read from, and whether it read cleanly.
    private static string? _entityText;
    private static bool _entityClean;

    /// <summary>The one shared table, loaded on first use.</summary>
    public static TSelf entity => Volatile.Read(ref _entity) ?? LoadFromContent();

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

    /// <summary>
    /// Reads <paramref name="text"/>, this table's asset, strictly and makes it the shared table;
    /// a table already read cleanly from the same text is kept as it is (the game may be using it).
    /// </summary>
    /// <exception cref="TableFormatException">The asset is broken.</exception>
    internal static void LoadChecked(string text)
    {
        lock (Gate)
        {
            if (_entity is not null && _entityClean && _entityText == text)
                return;
            var table = Parse(text);
            Publish(table, text, clean: true);
        }
    }

    /// <summary>Forgets the loaded table, so the next use of <see cref="entity"/> loads it again (tests).</summary>
    internal static void ResetEntity()
    {
        lock (Gate)
            Publish(null, null, clean: false);
    }

    /// <summary>Makes <paramref name="table"/> the shared table (tests that build their own rows).</summary>
    internal static void UseEntity(TSelf table)
    {
        lock (Gate)
            Publish(table, null, clean: false);
    }

    private static TSelf LoadFromContent()
    {
        lock (Gate)
        {
            if (_entity is { } loaded)
                return loaded;
            var services = Runtime.Services;
            string? text = services.Assets.LoadText(assetPath);
            var table = new TSelf();
            bool clean = false;
            if (text is not null)
            {
                try
                {
                    table = Parse(text);
                    clean = true;
                }
                catch (TableFormatException e)
                {
                    services.Log.Error(e.Message);
                }
            }

            Publish(table, text, clean);
            return table;
        }
    }

    private static void Publish(TSelf? table, string? text, bool clean)
    {
        _entityText = text;
        _entityClean = clean;
        Volatile.Write(ref _entity, table);
    }
}
