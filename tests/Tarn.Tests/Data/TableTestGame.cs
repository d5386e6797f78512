using System.Numerics;
using Tarn.Platform;

namespace Tarn.Tests.Data;

/// <summary>
/// A fresh game for table tests: an empty save registry, a new active scene whose player-data
/// manager has loaded the saved progress, and content either from the repository's content
/// folder or from texts the test writes.
/// </summary>
internal sealed class TableTestGame
{
    private TableTestGame(IAssets assets, IRandomSource? random)
    {
        ConfigTables.ResetAll();
        SaveGameManager.ResetForTests();
        Services = new TestServices(assets: assets, random: random);
        Start();
    }

    public TestServices Services { get; }
    public Scene Scene { get; private set; } = null!;

    /// <summary>Starts the game again over the same files and content: tables and registry as in a new process.</summary>
    public void Restart()
    {
        ConfigTables.ResetAll();
        SaveGameManager.ResetForTests();
        Start();
    }

    // As in the game, the player-data manager comes first: it loads every row's saved progress,
    // replacing whatever the rows held before.
    private void Start()
    {
        Scene = Services.ActivateScene();
        _ = DataSaveManager.instance;
    }

    /// <summary>The content the game ships with.</summary>
    public static TableTestGame WithShippedContent() => new(ShippedContent(), null);

    /// <summary>Only the table assets given, by asset name (for example "EnemyConfig").</summary>
    public static TableTestGame WithTables(IRandomSource? random = null, params (string name, string json)[] tables)
    {
        var assets = new FixtureAssets();
        foreach (var (name, json) in tables)
            assets.Files["tables/" + name + ".json"] = json;
        return new TableTestGame(assets, random);
    }

    public static ContentAssets ShippedContent() => new(ContentLocator.FindOrThrow());

    private sealed class FixtureAssets : IAssets
    {
        public Dictionary<string, string> Files { get; } = new();
        public string? LoadText(string path) => Files.GetValueOrDefault(path);
        public byte[]? LoadBytes(string path) => null;
    }
}

/// <summary>A random source that always draws the highest integer allowed and records each range asked for.</summary>
internal sealed class HighestDrawRandom : IRandomSource
{
    public List<(int min, int max)> IntRanges { get; } = new();
    public float Value => 1f;
    public Vector2 InsideUnitCircle => Vector2.Zero;
    public Vector3 OnUnitSphere => Vector3.UnitX;

    public int Range(int minInclusive, int maxExclusive)
    {
        IntRanges.Add((minInclusive, maxExclusive));
        return maxExclusive - 1;
    }

    public float Range(float minInclusive, float maxInclusive) => maxInclusive;
}
