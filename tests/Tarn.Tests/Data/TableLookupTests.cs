/*
 * Pins down how the tables answer GetData: by key, with null for an absent row, and by draw for
 * the RANDOM_ members. The games come from TableTestGame, either with the shipped content or with
 * only the rows a test supplies. Scripted random sources make the draws predictable, so a test can
 * name the exact row it expects. The last theories fix the numeric borders that sort enemy types
 * into bosses and booster types into guns.
 */
namespace Tarn.Tests.Data;

public sealed class TableLookupTests
{
    /// <summary>
    /// Builds an EnemyConfig table with one minimal row per name, in the order given, which is also
    /// the index order used for draws. Doubled braces in the interpolated string come out as single
    /// ones, so PICTURE becomes a row whose prefap is Enemy_PICTURE.
    /// </summary>
    private static string EnemyRows(params string[] names) =>
        "{ \"enemies\": {" + string.Join(",", names.Select(n =>
            $"\"{n}\": {{ \"prefap\": \"Enemy_{n}\", \"fxExplosion\": \"\", \"fxSpark\": \"\", \"fxSlimy\": \"\" }}")) + "} }";

    [Fact]
    public void Lookups_find_the_rows_of_their_keys_and_nothing_for_absent_keys()
    {
        using var game = TableTestGame.WithShippedContent();

        Assert.Equal("Gun_M9", GunConfig.entity.GetData(eGunType.M9)?.prefap);
        Assert.Null(GunConfig.entity.GetData(eGunType.UNKNOWN));
        Assert.Equal("Booster_Rocket", BoosterConfig.entity.GetData(eBoosterType.ROCKET)?.prefap);
        Assert.Equal("Enemy_Hamburgur", EnemyConfig.entity.GetData(eEnemyType.HAMBURGUR)?.prefap);
        // CLOCK is a boss, so the enemy table answers null for it and the boss table has the row;
        // HAMBURGUR below is the reverse case.
        Assert.Null(EnemyConfig.entity.GetData(eEnemyType.CLOCK));
        Assert.Equal("Boss_Clock", BossConfig.entity.GetData(eEnemyType.CLOCK)?.prefap);
        Assert.Null(BossConfig.entity.GetData(eEnemyType.HAMBURGUR));
        Assert.Equal("Shield_HalfCircle", ShieldConfig.entity.GetData(eShieldType.HALF_CIRCLE)?.prefap);
        Assert.Null(ShieldConfig.entity.GetData(eShieldType.UNKNOWN));
        Assert.NotNull(StageConfig.entity.GetData(1));
        // Stage 5 is a boss stage and has its row only in StageBossConfig. GetData itself does not
        // fall back: 55 gives null there, and trying row 0 is left to the caller.
        Assert.Null(StageConfig.entity.GetData(5));
        Assert.True(StageBossConfig.entity.GetData(5)?.HasBoss());
        Assert.Null(StageBossConfig.entity.GetData(55));
        Assert.Equal(eUnit.ADS, ShopConfig.entity.GetData(eShopType.FREE_PACK)?.unit);
        Assert.Equal(eDailyRewardType.DIAMOND, DailyRewardConfig.entity.GetData(1)?.dailyRewardType);
        Assert.Null(DailyRewardConfig.entity.GetData(0));
        Assert.NotNull(DailyTaskConfig.entity.GetData(eAchievementType.COMPLETE_ALL_TASK));
        Assert.Null(AchievementConfig.entity.GetData(eAchievementType.COMPLETE_ALL_TASK));
    }

    /// <summary>
    /// Reference equality matters because rows carry mutable progress: a level raised through one
    /// lookup has to be seen by the next.
    /// </summary>
    [Fact]
    public void The_table_is_loaded_once_and_shared()
    {
        using var game = TableTestGame.WithShippedContent();

        Assert.Same(GunConfig.entity, GunConfig.entity);
        Assert.Same(GunConfig.entity.GetData(eGunType.M9), GunConfig.entity.GetData(eGunType.M9));
    }

    /// <summary>
    /// The upper bound of an integer draw is exclusive and is passed as rows - 1, so the last row
    /// is out of reach. With 4 rows the range is (0, 3) and the highest draw is 2; with 2 rows it
    /// is (0, 1) and gives 0. With a single row the range is empty, yet row 0 is still expected.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(4, 2)]
    public void A_random_enemy_comes_from_every_row_but_the_last(int rows, int highestIndex)
    {
        string[] names = ["HAMBURGUR", "PICTURE", "WATERMELON", "COKECAN"];
        var random = new HighestDrawRandom();
        using var game = TableTestGame.WithTables(random, ("EnemyConfig", EnemyRows(names[..rows])));

        var picked = EnemyConfig.entity.GetData(eEnemyType.RANDOM_ENEMY);

        Assert.Same(EnemyConfig.entity.enemies.GetAt(highestIndex).Value, picked);
        // Assert.All also passes on an empty list, so this checks the bounds of the draws made
        // without demanding that one was made.
        Assert.All(random.IntRanges, range => Assert.Equal((0, rows - 1), range));
    }

    [Fact]
    public void Random_picks_keep_the_rows_seen_at_the_first_pick_and_an_empty_table_gives_none()
    {
        using var game = TableTestGame.WithTables(new HighestDrawRandom());
        // Built by hand and installed with UseEntity, so the test can go on adding rows after the
        // first pick.
        var table = new EnemyConfig();
        table.enemies.Add(eEnemyType.HAMBURGUR, new DataEnemy());
        table.enemies.Add(eEnemyType.PICTURE, new DataEnemy());
        table.enemies.Add(eEnemyType.WATERMELON, new DataEnemy());
        EnemyConfig.UseEntity(table);
        var first = EnemyConfig.entity.GetData(eEnemyType.RANDOM_ENEMY);

        // Three rows gave the range (0, 2) and index 1, PICTURE. Counting all five rows would give
        // (0, 4) and index 3, CUP, so getting PICTURE again shows that later rows are not part of
        // the draw.
        table.enemies.Add(eEnemyType.CUP, new DataEnemy());
        table.enemies.Add(eEnemyType.BEAR, new DataEnemy());

        Assert.Same(table.enemies[eEnemyType.PICTURE], first);
        Assert.Same(first, table.GetData(eEnemyType.RANDOM_ENEMY));
        // No table was supplied for bosses or shields, so there is nothing to draw from, and the
        // answer is null rather than an exception.
        Assert.Null(BossConfig.entity.GetData(eEnemyType.RANDOM_BOSS));
        Assert.Null(ShieldConfig.entity.GetData(eShieldType.RANDOM_SHEILD));
    }

    [Fact]
    public void Random_bosses_and_shields_are_drawn_from_their_own_tables()
    {
        using var game = TableTestGame.WithShippedContent();

        Assert.Same(BossConfig.entity.enemies.GetAt(0).Value, BossConfig.entity.GetData(eEnemyType.RANDOM_BOSS));
        Assert.Same(ShieldConfig.entity.shields.GetAt(0).Value, ShieldConfig.entity.GetData(eShieldType.RANDOM_SHEILD));
        // The enemy table does not pass a boss draw on to BossConfig; a caller has to ask the
        // right table.
        Assert.Null(EnemyConfig.entity.GetData(eEnemyType.RANDOM_BOSS));
    }

    /// <summary>
    /// One boss anywhere in the list is enough, and the RANDOM_BOSS marker counts as one while
    /// RANDOM_ENEMY does not. An empty list and a null list both mean no boss.
    /// </summary>
    [Theory]
    [InlineData(new[] { eEnemyType.HAMBURGUR, eEnemyType.RANDOM_BOSS }, true)]
    [InlineData(new[] { eEnemyType.COMPUTER }, true)]
    [InlineData(new[] { eEnemyType.HAMBURGUR, eEnemyType.SARDINECAN, eEnemyType.RANDOM_ENEMY }, false)]
    [InlineData(new eEnemyType[0], false)]
    public void A_stage_has_a_boss_when_it_lists_a_type_from_99_on(eEnemyType[] enemies, bool hasBoss)
    {
        Assert.Equal(hasBoss, new DataStage { enemies = enemies.ToList() }.HasBoss());
        Assert.False(new DataStage { enemies = null! }.HasBoss());
    }

    [Theory]
    [InlineData(eEnemyType.SARDINECAN, false)]
    [InlineData(eEnemyType.RANDOM_ENEMY, false)]
    [InlineData(eEnemyType.RANDOM_BOSS, true)]
    [InlineData(eEnemyType.COMPUTER, true)]
    public void Bosses_are_the_types_from_99_on(eEnemyType type, bool boss) => Assert.Equal(boss, type.IsBoss());

    /// <summary>
    /// The border works the other way round from enemies: here the low values are the guns, and the
    /// effects such as SPEED_UP and MORE_COIN lie at or above it.
    /// </summary>
    [Theory]
    [InlineData(eBoosterType.ROCKET, true)]
    [InlineData(eBoosterType.M79, true)]
    [InlineData(eBoosterType.SPEED_UP, false)]
    [InlineData(eBoosterType.MORE_COIN, false)]
    public void Gun_boosters_are_the_types_below_99(eBoosterType type, bool gun) => Assert.Equal(gun, type.IsGun());
}
