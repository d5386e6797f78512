/*
 * Runs the save manager over the storage of a test game: tests change the live records, save them
 * by Save, a pause or a quit, then look at the file or start again with Restart. The save file is
 * a scrambled keyed map whose values are JSON texts of their own, so reading a record from it
 * takes two rounds of parsing. The config tables are replaced as whole entities, and their rows
 * carry the dataSave that is stored.
 */
using Tarn.Platform;
using Tarn.Tests.Foundation;

namespace Tarn.Tests.Data;

public sealed class DataSaveManagerTests : IDisposable
{
    private const string Main = SaveGameManager.MANDATORY_SAVE_NAME;

    private readonly TestGame _game = TestGame.Plain().Build();

    public void Dispose() => _game.Dispose();

    /// <summary>Small tables with a row or two each, in an order that differs from the enumerations'.</summary>
    private static void UseSmallTables()
    {
        // UZI goes in before M9, and the saved keys are expected in that order. A second call puts
        // new rows in place, so any progress seen on them afterwards must come from the save file.
        var guns = new GunConfig();
        guns.guns[eGunType.UZI] = new DataGun();
        guns.guns[eGunType.M9] = new DataGun();
        GunConfig.UseEntity(guns);
        var upgrades = new UpgradeConfig();
        upgrades.upgrades[eUpgradeType.OFFLINE_GOLD] = new DataUpgrade();
        UpgradeConfig.UseEntity(upgrades);
        var boosters = new BoosterConfig();
        boosters.boosters[eBoosterType.SPEED_UP] = new DataBooster();
        BoosterConfig.UseEntity(boosters);
        var achievements = new AchievementConfig();
        achievements.achievements[eAchievementType.TAP] = new DataAchievement();
        AchievementConfig.UseEntity(achievements);
        var tasks = new DailyTaskConfig();
        // TAP is also a row of the achievement table, which makes the saved keys of the two tables
        // prove that they do not collide.
        tasks.dailyTasks[eAchievementType.TAP] = new DataAchievement();
        tasks.dailyTasks[eAchievementType.KILL_BOSS] = new DataAchievement();
        DailyTaskConfig.UseEntity(tasks);
    }

    /// <summary>Starts the game again over the same files: a new registry, a new scene, a new manager.</summary>
    private DataSave Restart()
    {
        // The registry is dropped before the scene reloads, so the new manager has to take its
        // values from storage and not from memory.
        SaveGameManager.ResetForTests();
        _game.ReloadScene();
        return DataSave.instance;
    }

    /// <summary>
    /// Undoes the scrambling, parses the map, then picks the entry by key; what comes back is still
    /// JSON text.
    /// </summary>
    private string SavedRecordText() =>
        SaveJson.Deserialize<SaveKeyedMap>(SaveFileBytes.Unscramble(_game.Storage.ReadAllBytes(Main)!))!.Find("Tarn.DataSave");

    [Fact]
    public void A_first_start_gives_a_default_record_dated_now_and_writes_nothing()
    {
        DataSave record = DataSave.instance;

        Assert.Same(DataSaveManager.instance.dataSave, record);
        Assert.Equal(1, record.level);
        Assert.Equal(0, record.hardCurrency);
        Assert.Equal(0f, record.softCurrency.ToFloat());
        Assert.Equal(DateText.Format(_game.Clock.UtcNow), record.dateOfflineGold);
        Assert.Equal(record.dateOfflineGold, record.dateDailyReward);
        // Reading the defaults alone must not create a save file.
        Assert.Empty(_game.Storage.FileNames);
    }

    [Fact]
    public void A_saved_record_is_restored_by_the_next_start()
    {
        DataSave record = DataSave.instance;
        // The right-hand side reads the level first, which turns the stored 0 into 1; without that
        // read a fresh record drops the write. 1 + 11 gives the 12 checked at the end.
        record.level = record.level + 11;
        record.softCurrency = new BigInteger(3.5f, 20);
        record.hardCurrency = 75;
        record.muteFX = true;
        record.lastDayOfYear = 200;
        DataSaveManager.instance.Save();

        DataSave restored = Restart();

        Assert.NotSame(record, restored);
        // Comparing the serialized texts covers the saved fields in one go, while NotSame rules
        // out that the old object was simply handed back.
        Assert.Equal(SaveJson.Serialize(record), SaveJson.Serialize(restored));
        Assert.Equal(12, restored.level);
    }

    [Fact]
    public void Going_to_the_background_stamps_the_offline_date_and_saves_but_coming_back_writes_nothing()
    {
        Scene scene = Runtime.ActiveScene!;
        DataSave.instance.hardCurrency = 5;
        // Moves the clock away from the creation time, so the stamp made by the pause differs from
        // the date the record already had.
        _game.Clock.UtcNow = _game.Clock.UtcNow.AddHours(5);
        string pausedAt = DateText.Format(_game.Clock.UtcNow);

        scene.Pause(true);

        Assert.Equal(pausedAt, DataSave.instance.dateOfflineGold);
        DataSave saved = SaveJson.Deserialize<DataSave>(SavedRecordText())!;
        Assert.Equal((pausedAt, 5), (saved.dateOfflineGold, saved._hardCurrency));

        // The clock moves another hour before the return, so a new stamp would show both in the
        // record and in the bytes.
        byte[] afterPause = _game.Storage.ReadAllBytes(Main)!;
        _game.Clock.UtcNow = _game.Clock.UtcNow.AddHours(1);
        scene.Pause(false);

        Assert.Equal(pausedAt, DataSave.instance.dateOfflineGold);
        Assert.Equal(afterPause, _game.Storage.ReadAllBytes(Main));
    }

    [Fact]
    public void Quitting_stamps_the_offline_date_and_saves()
    {
        _game.Clock.UtcNow = _game.Clock.UtcNow.AddDays(2);

        Runtime.ActiveScene!.Quit();

        Assert.Equal(DateText.Format(_game.Clock.UtcNow), Restart().dateOfflineGold);
    }

    [Fact]
    public void A_saved_record_that_does_not_read_gives_defaults_and_is_logged()
    {
        // The outer map is valid, but the record's text inside it breaks off in the middle of a
        // string, so the failure lies in that one entry.
        _game.Storage.WriteAllBytes(Main, SaveFileBytes.Scramble("{\"_keys\":[\"Tarn.DataSave\"],\"_values\":[\"{\\\"_level\\\":\\\"x\"]}"));

        DataSave record = Restart();

        Assert.Equal(1, record.level);
        Assert.Contains(_game.Log.Lines, line => line.Text.Contains("Tarn.DataSave", StringComparison.Ordinal));
    }

    [Fact]
    public void The_record_and_every_table_row_are_saved_under_their_keys_in_table_order()
    {
        UseSmallTables();
        // The reset and reload come after the tables are replaced, so the next manager works with
        // the new rows.
        SaveGameManager.ResetForTests();
        _game.ReloadScene();
        // Brings the manager up before the rows are changed, so loading cannot overwrite the
        // values set below.
        _ = DataSaveManager.instance;
        GunConfig.entity.guns[eGunType.M9].dataSave.level = 6;
        DailyTaskConfig.entity.dailyTasks[eAchievementType.KILL_BOSS].dataSave.progress = 3;

        DataSaveManager.instance.Save();

        SaveKeyedMap saved = SaveJson.Deserialize<SaveKeyedMap>(SaveFileBytes.Unscramble(_game.Storage.ReadAllBytes(Main)!))!;
        // The record comes first, then guns, upgrades, boosters, achievements and daily tasks,
        // each in insertion order. Daily task keys end in the table's name, which keeps TAP apart
        // from the achievement TAP.
        Assert.Equal(
            ["Tarn.DataSave", "UZI", "M9", "OFFLINE_GOLD", "SPEED_UP", "TAP", "TAPDailyTaskConfig", "KILL_BOSSDailyTaskConfig",
             "Tarn.DataStatistics", "Tarn.DataPreferences"],
            saved._keys);

        // A later run restores each row's own progress.
        UseSmallTables();
        Restart();
        Assert.Equal(6, GunConfig.entity.guns[eGunType.M9].dataSave.level);
        // The untouched rows keep their defaults, so a value saved for one row does not land in
        // another.
        Assert.Equal(1, GunConfig.entity.guns[eGunType.UZI].dataSave.level);
        Assert.Equal(3, DailyTaskConfig.entity.dailyTasks[eAchievementType.KILL_BOSS].dataSave.progress);
        Assert.Equal(0, AchievementConfig.entity.achievements[eAchievementType.TAP].dataSave.progress);
    }

    [Fact]
    public void Quitting_clears_which_guns_were_placed()
    {
        UseSmallTables();
        SaveGameManager.ResetForTests();
        _game.ReloadScene();
        _ = DataSaveManager.instance;
        // The flag sits on the table row and not in its dataSave, so the quit has to clear it on
        // the row itself.
        GunConfig.entity.guns[eGunType.UZI].wasSpawned = true;

        Runtime.ActiveScene!.Quit();

        Assert.False(GunConfig.entity.guns[eGunType.UZI].wasSpawned);
    }
}
