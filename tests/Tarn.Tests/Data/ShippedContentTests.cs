/*
 * Guards the shipped content against edits that would parse but break play. Some tests parse the
 * table files directly from the content folder, while others start a game and look at the loaded
 * `entity` tables or at the objects of the Main scene. `TableNames` feeds both the parsing theory
 * and the folder check, so a table added to the folder must be added there and to the parsing
 * switch too. The remaining tests check rules between rows: full coverage of the enums, stage
 * fallbacks, unlock order and stand points.
 */
using Tarn.Platform;

namespace Tarn.Tests.Data;

/// <summary>The content the game ships: every table reads strictly and holds what play will ask of it.</summary>
public sealed class ShippedContentTests
{
    private static readonly ContentAssets Content = TableTestGame.ShippedContent();

    private static readonly string[] TableNames =
    [
        "GunConfig", "BoosterConfig", "UpgradeConfig", "EnemyConfig", "BossConfig", "ShieldConfig",
        "StageConfig", "StageBossConfig", "ShopConfig", "DailyRewardConfig", "DailyTaskConfig", "AchievementConfig",
    ];

    public static TheoryData<string> TableAssets => new(TableNames);

    /// <summary>
    /// A missing asset comes back as null and is turned into a failure that names the file, instead
    /// of a null reference inside a parser.
    /// </summary>
    private static string Text(string asset) =>
        Content.LoadText("tables/" + asset + ".json") ?? throw new Xunit.Sdk.XunitException($"tables/{asset}.json is not shipped");

    [Theory]
    [MemberData(nameof(TableAssets))]
    public void Every_shipped_table_reads_strictly(string asset)
    {
        // Each table has its own Parse and its own row collection, so the name picks the pair. A
        // name listed in `TableNames` without an arm here reaches the default and throws, so it
        // cannot go unchecked.
        int rows = asset switch
        {
            "GunConfig" => GunConfig.Parse(Text(asset)).guns.Count,
            "BoosterConfig" => BoosterConfig.Parse(Text(asset)).boosters.Count,
            "UpgradeConfig" => UpgradeConfig.Parse(Text(asset)).upgrades.Count,
            "EnemyConfig" => EnemyConfig.Parse(Text(asset)).enemies.Count,
            "BossConfig" => BossConfig.Parse(Text(asset)).enemies.Count,
            "ShieldConfig" => ShieldConfig.Parse(Text(asset)).shields.Count,
            "StageConfig" => StageConfig.Parse(Text(asset)).stages.Count,
            "StageBossConfig" => StageBossConfig.Parse(Text(asset)).stages.Count,
            "ShopConfig" => ShopConfig.Parse(Text(asset)).shops.Count,
            "DailyRewardConfig" => DailyRewardConfig.Parse(Text(asset)).dailyRewards.Count,
            "DailyTaskConfig" => DailyTaskConfig.Parse(Text(asset)).dailyTasks.Count,
            "AchievementConfig" => AchievementConfig.Parse(Text(asset)).achievements.Count,
            _ => throw new ArgumentOutOfRangeException(nameof(asset)),
        };

        Assert.True(rows > 0);
    }

    [Fact]
    public void The_tables_folder_holds_only_the_twelve_tables()
    {
        // GetFiles returns files of any extension and promises no order, so a stray file fails the
        // comparison and both sides are sorted first.
        var shipped = Directory.GetFiles(Path.Combine(Content.Root, "tables")).Select(Path.GetFileName).Order();

        Assert.Equal(TableNames.Select(name => name + ".json").Order(), shipped);
    }

    /// <summary>
    /// Equality works both ways: an enum member without a row fails, and so does a row for an
    /// excluded member. AchievementConfig is not compared, as it has no COMPLETE_ALL_TASK row and
    /// would fail the same rule.
    /// </summary>
    [Fact]
    public void Every_gun_booster_enemy_boss_and_shield_has_a_row()
    {
        using var game = TableTestGame.WithShippedContent();

        Assert.Equal(Members<eGunType>(t => t != eGunType.UNKNOWN), GunConfig.entity.guns.Keys.Order());
        Assert.Equal(Members<eBoosterType>(t => t != eBoosterType.UNKNOWN), BoosterConfig.entity.boosters.Keys.Order());
        Assert.Equal(Members<eUpgradeType>(t => t != eUpgradeType.UNKNOWN), UpgradeConfig.entity.upgrades.Keys.Order());
        // Ordinary enemies and bosses share one enum but live in two tables. IsBoss draws the line
        // here, and the next check starts above RANDOM_BOSS, because that member asks for a draw
        // and has no row of its own.
        Assert.Equal(Members<eEnemyType>(t => t > eEnemyType.UNKNOWN && !t.IsBoss()), EnemyConfig.entity.enemies.Keys.Order());
        Assert.Equal(Members<eEnemyType>(t => t > eEnemyType.RANDOM_BOSS), BossConfig.entity.enemies.Keys.Order());
        Assert.Equal(Members<eShieldType>(t => t > eShieldType.UNKNOWN), ShieldConfig.entity.shields.Keys.Order());
        Assert.Equal(Members<eShopType>(t => t != eShopType.UNKNOWN), ShopConfig.entity.shops.Keys.Order());
        Assert.Equal(Members<eAchievementType>(t => t != eAchievementType.UNKNOWN), DailyTaskConfig.entity.dailyTasks.Keys.Order());
    }

    [Fact]
    public void Every_stage_number_finds_a_row_through_the_stage_fallbacks()
    {
        using var game = TableTestGame.WithShippedContent();

        // Multiples of 5 look in the boss table, then fall back to its row 0; stage 55 has no row
        // of its own and takes that path. Other stages use their own row or, provided row 0
        // exists, the row of their last digit: 123 falls back to row 3. In that second case row 0
        // only permits the fallback and is not the row used.
        for (int stage = 1; stage <= 200; stage++)
        {
            bool found = stage % 5 == 0
                ? (StageBossConfig.entity.GetData(stage) ?? StageBossConfig.entity.GetData(0)) is not null
                : StageConfig.entity.GetData(stage) is not null
                    || (StageConfig.entity.GetData(0) is not null && StageConfig.entity.GetData(stage % 10) is not null);
            Assert.True(found, $"stage {stage} has no row");
        }
    }

    [Fact]
    public void The_first_guns_arrive_at_stage_1_and_later_ones_on_rising_stages()
    {
        using var game = TableTestGame.WithShippedContent();
        // Values come in table order, so the checks below also fix the order of the rows in the
        // file, not just their numbers.
        var unlocks = GunConfig.entity.guns.Values.Select(row => row.levelUnlock).ToList();

        Assert.Equal(1, unlocks[0]);
        // Sorted order alone would let two guns share a stage; together with the Distinct count it
        // means strictly rising. For example, 1, 3, 3 passes this line and fails the next.
        Assert.Equal(unlocks.Order(), unlocks);
        Assert.Equal(unlocks.Count, unlocks.Distinct().Count());
        // A gun arriving on a boss stage would multiply that boss's hit points at once.
        Assert.DoesNotContain(unlocks, stage => stage % 5 == 0);
    }

    [Fact]
    public void Boosters_that_can_run_together_never_share_a_stand_point()
    {
        using var game = TableTestGame.WithShippedContent();
        var rocketPoints = BoosterConfig.entity.GetData(eBoosterType.ROCKET)!.wayPointDirs;

        // Only ROCKET is compared with the others. Two other boosters may share a point, and a row
        // with no points passes, since its intersection is empty.
        foreach (var (type, row) in BoosterConfig.entity.boosters)
        {
            if (type != eBoosterType.ROCKET)
                Assert.Empty(row.wayPointDirs.Intersect(rocketPoints));
        }
    }

    [Fact]
    public void In_the_Main_scene_the_player_data_manager_wakes_before_every_other_manager()
    {
        // Components wake in file order, and the managers read the save the player-data manager loads.
        using var game = TestGame.Shipped().Build();

        // Flattens the scene into one component sequence, object by object and in component order
        // within each, inactive objects included. The first manager in that sequence must be
        // DataSaveManager, so moving another manager ahead of it in the scene fails here.
        var first = game.Game.Objects(includeInactive: true)
            .SelectMany(o => Enumerable.Range(0, o.ComponentCount).Select(o.GetComponentAt))
            .First(IsSceneManager);
        Assert.IsType<DataSaveManager>(first);
    }

    private static bool IsSceneManager(Component component)
    {
        // Each manager closes SceneSingleton<> with its own type argument, so the open definition
        // is what gets compared. The walk goes up all base types, so a manager that inherits
        // through a class in between is found too. IsGenericType is tested first because
        // GetGenericTypeDefinition throws on a non-generic type.
        for (var type = component.GetType().BaseType; type is not null; type = type.BaseType)
        {
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(SceneSingleton<>))
                return true;
        }

        return false;
    }

    /// <summary>
    /// Enum.GetValues sorts by unsigned value, which puts negative members last. Order() sorts them
    /// again by signed value, as the table keys are sorted, so the two sequences can be compared
    /// item by item.
    /// </summary>
    private static IEnumerable<T> Members<T>(Func<T, bool> keep) where T : struct, Enum =>
        Enum.GetValues<T>().Where(keep).Order();
}
