/*
 * Feeds faulty table texts to the config parsers and compares the whole error message, so its
 * wording is part of what is tested. A direct call to Parse throws TableFormatException. In a
 * running game the same fault goes to the error log and the table stays empty, while a missing
 * asset gives an empty table and no log line.
 */
namespace Tarn.Tests.Data;

/// <summary>A broken asset is named precisely: the file, the row and the field, in one message.</summary>
public sealed class MalformedAssetTests
{
    /// <summary>
    /// The inside of a valid row, without its braces, so each case can add its own fault around or
    /// behind it.
    /// </summary>
    private const string EnemyRow = "\"prefap\": \"Enemy_Cup\", \"fxExplosion\": \"\", \"fxSpark\": \"\", \"fxSlimy\": \"\"";

    /// <summary>
    /// The first text is 99 characters long and leaves its outer object open, so position 100 is
    /// the place just after its end; a change to EnemyRow moves that number. The key "10" is tried
    /// because .NET's own enum parsing accepts digits as a name. CLOCK is a valid enemy name, so it
    /// gets past the name check and is refused as a boss.
    /// </summary>
    public static TheoryData<string, string> BrokenEnemyTables => new()
    {
        { "{ \"enemies\": { \"CUP\": { " + EnemyRow + " }, }", "tables/EnemyConfig.json: not valid JSON at line 1, position 100" },
        { "[]", "tables/EnemyConfig.json: expected one JSON object, found a list" },
        { "{ }", "tables/EnemyConfig.json, field enemies: missing" },
        { "{ \"enemies\": { \"CUPP\": { " + EnemyRow + " } } }", "tables/EnemyConfig.json, row CUPP: not a eEnemyType name" },
        { "{ \"enemies\": { \"10\": { " + EnemyRow + " } } }", "tables/EnemyConfig.json, row 10: not a eEnemyType name" },
        { "{ \"enemies\": { \"CUP\": { \"prefap\": 7, \"fxExplosion\": \"\", \"fxSpark\": \"\", \"fxSlimy\": \"\" } } }", "tables/EnemyConfig.json, row CUP, field prefap: expected a text, found the number 7" },
        { "{ \"enemies\": { \"CUP\": { \"prefap\": \"Enemy_Cup\", \"fxSpark\": \"\", \"fxSlimy\": \"\" } } }", "tables/EnemyConfig.json, row CUP, field fxExplosion: missing" },
        { "{ \"enemies\": { \"CUP\": { " + EnemyRow + ", \"fxSmoke\": \"\" } } }", "tables/EnemyConfig.json, row CUP, field fxSmoke: not a field of this table" },
        { "{ \"enemies\": { \"CUP\": { " + EnemyRow + " }, \"CUP\": { " + EnemyRow + " } } }", "tables/EnemyConfig.json, row CUP: the row appears twice" },
        { "{ \"enemies\": { \"CLOCK\": { " + EnemyRow + " } } }", "tables/EnemyConfig.json, row CLOCK: a boss: it belongs in BossConfig" },
        { "{ \"enemies\": { \"CUP\": \"Enemy_Cup\" } }", "tables/EnemyConfig.json, row CUP: expected an object, found the text \"Enemy_Cup\"" },
        { "{ \"enemies\": {}, \"bosses\": {} }", "tables/EnemyConfig.json, field bosses: not a field of this table" },
    };

    [Theory]
    [MemberData(nameof(BrokenEnemyTables))]
    public void A_broken_enemy_table_is_refused_with_the_place_of_the_fault(string json, string message)
    {
        // Accepts only this exact exception type, so a raw JSON exception escaping from the parser
        // would fail the test.
        var fault = Assert.Throws<TableFormatException>(() => EnemyConfig.Parse(json));

        Assert.Equal(message, fault.Message);
    }

    /// <summary>
    /// Each case gives the table, its text and the message; the table name picks the parser below.
    /// List positions count from 0, so enemies[1] is the second entry, HAMBURGER. Values are not
    /// converted to fit: the text "15" is no number, and 2.5 is not rounded to a whole one. Daily
    /// rewards must begin with day 1, so a table holding only day 2 is refused although the row
    /// itself is well formed.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFields => new()
    {
        { "StageConfig", "{ \"stages\": { \"3\": { \"enemies\": [\"CUP\", \"HAMBURGER\"], \"shieldType\": \"UNKNOWN\" } } }",
          "tables/StageConfig.json, row 3, field enemies[1]: \"HAMBURGER\" is not a eEnemyType name" },
        { "StageConfig", "{ \"stages\": { \"3\": { \"enemies\": [\"CUP\"], \"shieldType\": 1 } } }",
          "tables/StageConfig.json, row 3, field shieldType: expected a eShieldType name, found the number 1" },
        { "StageConfig", "{ \"stages\": { \"-3\": { \"enemies\": [\"CUP\"], \"shieldType\": \"UNKNOWN\" } } }",
          "tables/StageConfig.json, row -3: the key must be a whole number of 0 or more" },
        { "StageBossConfig", "{ \"stages\": { \"5\": { \"enemies\": [\"CUP\"], \"shieldType\": \"UNKNOWN\" } } }",
          "tables/StageBossConfig.json, row 5: a boss stage must list a boss" },
        { "DailyRewardConfig", "{ \"dailyRewards\": { \"2\": { \"dailyRewardType\": \"DIAMOND\", \"icon\": \"\", \"amount\": 5 } } }",
          "tables/DailyRewardConfig.json, row 2: days run 1, 2, 3 ... in order: expected day 1" },
        { "DailyRewardConfig", "{ \"dailyRewards\": { \"1\": { \"dailyRewardType\": \"DIAMOND\", \"icon\": \"\", \"amount\": 2.5 } } }",
          "tables/DailyRewardConfig.json, row 1, field amount: expected a whole number, found the number 2.5" },
        { "BoosterConfig", "{ \"timeBoosting\": \"15\", \"boosters\": {} }",
          "tables/BoosterConfig.json, field timeBoosting: expected a number, found the text \"15\"" },
        { "UpgradeConfig", "{ \"upgrades\": { \"CRIT_RATE\": { \"name\": \"\", \"des\": \"\", \"icon\": \"\", \"unit\": \"GOLD\", \"baseValue\": 0.05, \"maxValue\": 0.5 } } }",
          "tables/UpgradeConfig.json, row CRIT_RATE, field unit: \"GOLD\" is not a eUnit name" },
        { "AchievementConfig", "{ \"achievements\": { \"TAP\": { \"des\": \"\", \"step\": 0, \"reward\": 1, \"unit\": \"DIAMOND\" } } }",
          "tables/AchievementConfig.json, row TAP: step must be 1 or more" },
    };

    [Theory]
    [MemberData(nameof(BrokenFields))]
    public void Faults_inside_rows_name_the_row_and_field(string table, string json, string message)
    {
        // The lambdas put off the parsing until Assert.Throws runs it. The last arm takes any
        // other name, so a case for a further table needs an arm of its own, or its text goes to
        // the achievement parser.
        Action parse = table switch
        {
            "StageConfig" => () => StageConfig.Parse(json),
            "StageBossConfig" => () => StageBossConfig.Parse(json),
            "DailyRewardConfig" => () => DailyRewardConfig.Parse(json),
            "BoosterConfig" => () => BoosterConfig.Parse(json),
            "UpgradeConfig" => () => UpgradeConfig.Parse(json),
            _ => () => AchievementConfig.Parse(json),
        };

        Assert.Equal(message, Assert.Throws<TableFormatException>(parse).Message);
    }

    [Fact]
    public void A_gun_booster_without_guns_and_an_effect_booster_with_guns_are_refused()
    {
        // Builds a table with one booster in which only the key, the template and the stand points
        // vary. The dirs text goes between the list brackets as it is, so names must bring their
        // own quotes, and an empty text gives an empty list.
        string Booster(string key, string prefap, string dirs) =>
            "{ \"timeBoosting\": 15, \"boosters\": { \"" + key + "\": { \"wayPointDirs\": [" + dirs + "], \"prefap\": \"" + prefap +
            "\", \"name\": \"\", \"des\": \"\", \"icon\": \"\", \"levelUnlock\": 1, \"magazine\": 1, \"shotTime\": 0.5, \"reloadTime\": 1," +
            " \"bulletMass\": 0.4, \"bulletForce\": 650, \"rotateSpeed\": 0.01 } } }";

        // The valid form comes first: it shows that the builder's fixed fields are accepted, so
        // the refusals below come from the arguments that changed.
        Assert.Single(BoosterConfig.Parse(Booster("LAZE", "Booster_Laze", "\"LEFT_2_FAR\"")).boosters);
        Assert.Equal("tables/BoosterConfig.json, row LAZE: a gun booster needs a template (prefap) and at least one stand point",
            Assert.Throws<TableFormatException>(() => BoosterConfig.Parse(Booster("LAZE", "Booster_Laze", ""))).Message);
        // The stand points are already empty here, so a template alone is enough for the refusal.
        Assert.Equal("tables/BoosterConfig.json, row SPEED_UP: an effect booster places no guns: leave prefap and wayPointDirs empty",
            Assert.Throws<TableFormatException>(() => BoosterConfig.Parse(Booster("SPEED_UP", "Booster_SpeedUp", ""))).Message);
        Assert.Equal("tables/BoosterConfig.json, row M79, field wayPointDirs[0]: \"LEFT_FAR\" is not a eWayPointDir name",
            Assert.Throws<TableFormatException>(() => BoosterConfig.Parse(Booster("M79", "Booster_M79", "\"LEFT_FAR\""))).Message);
    }

    [Fact]
    public void In_play_a_broken_asset_is_logged_with_the_same_message_and_leaves_the_table_empty()
    {
        // The first row is correct and the second spells its field "prefab". One bad row costs the
        // whole table, so HALF_CIRCLE is not found either. The message names the missing field and
        // not the unknown one.
        using var game = TableTestGame.WithTables(null,
            ("ShieldConfig", "{ \"shields\": { \"HALF_CIRCLE\": { \"prefap\": \"Shield_HalfCircle\" }, \"THIN_FAN\": { \"prefab\": \"Shield_ThinFan\" } } }"));

        Assert.Empty(ShieldConfig.entity.shields);
        Assert.Null(ShieldConfig.entity.GetData(eShieldType.HALF_CIRCLE));
        // The full list is compared, so the fault must be logged exactly once, with no other
        // errors beside it.
        Assert.Equal(["tables/ShieldConfig.json, row THIN_FAN, field prefap: missing"], game.TakeErrors());
    }

    [Fact]
    public void In_play_a_missing_asset_gives_an_empty_table_without_a_word()
    {
        using var game = TableTestGame.WithTables(null);

        // The entity exists even without its asset, so callers get null for a stage and not an
        // exception.
        Assert.Empty(StageConfig.entity.stages);
        Assert.Null(StageConfig.entity.GetData(1));
        // Looks through the log lines of every level, not only the errors, for the table's name.
        Assert.DoesNotContain(game.Log.Lines, line => line.Text.Contains(nameof(StageConfig), StringComparison.Ordinal));
    }
}
