using System.Numerics;
using Tarn.Platform;

namespace Tarn.Tests.Data;

/// <summary>
/// Fresh games for table tests: an empty scene whose player-data manager has loaded the saved
/// progress, over the repository's content or only the tables the test writes.
/// </summary>
internal static class TableTestGame
{
    /// <summary>The content the game ships with.</summary>
    public static TestGame WithShippedContent() =>
        Started(TestGame.Shipped().WithEmptyScene().WithRandom(new LowestDrawRandom()).WithClock(TestGameBuilder.PlainStartUtc, followsFrames: false).Build());

    /// <summary>Only the table assets given, by asset name (for example "EnemyConfig").</summary>
    public static TestGame WithTables(IRandomSource? random = null, params (string name, string json)[] tables)
    {
        var builder = TestGame.Plain().WithRandom(random ?? new LowestDrawRandom());
        foreach (var (name, json) in tables)
            builder.WithTable(name, json);
        return Started(builder.Build());
    }

    /// <summary>Starts the game again over the same files and content: tables and registry as in a new process.</summary>
    public static void RestartWithSaves(this TestGame game)
    {
        game.Restart();
        Started(game);
    }

    public static ContentAssets ShippedContent() => new(ContentLocator.FindOrThrow());

    // As in the game, the player-data manager comes first: it loads every row's saved progress,
    // replacing whatever the rows held before.
    private static TestGame Started(TestGame game)
    {
        _ = DataSaveManager.instance;
        return game;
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
