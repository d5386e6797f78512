/*
 * Follows row progress out to the save file and back. The first test changes rows in several
 * tables, saves, reads the key list straight from the stored bytes, then restarts over the same
 * storage and compares what the tables load. The second checks that quitting clears the placed
 * mark on guns. Keys matter as much as values here, because a row finds its progress again by its
 * key.
 */
using Tarn.Tests.Foundation;

namespace Tarn.Tests.Data;

/// <summary>The rows' progress goes into the save file under the rows' names and comes back on the next start.</summary>
public sealed class SavedRowsTests
{
    [Fact]
    public void Row_progress_is_saved_under_the_member_names_and_restored_by_the_next_start()
    {
        using var game = TableTestGame.WithShippedContent();
        GunConfig.entity.IncreaseLevel(eGunType.UZI);
        BoosterConfig.entity.IncreaseAmount(eBoosterType.MACHINE);
        BoosterConfig.entity.IncreaseLevel(eBoosterType.MACHINE);
        UpgradeConfig.entity.IncreaseLevel(eUpgradeType.OFFLINE_GOLD);
        // TAP has a row in both the achievement and the daily task table. Progress is raised in
        // one and `disable` set in the other, so a mix-up between the two records would show after
        // the restart.
        AchievementConfig.entity.GetData(eAchievementType.TAP)!.IncreaseProgress();
        DailyTaskConfig.entity.GetData(eAchievementType.TAP)!.disable = true;
        GunConfig.entity.GetData(eGunType.M9)!.wasSpawned = true;
        DataSaveManager.instance.Save();

        // Read between the save and the restart, so the keys are exactly what Save wrote. The
        // bytes have to be unscrambled before they parse as JSON.
        var keys = SaveJson.Deserialize<SaveKeyedMap>(
            SaveFileBytes.Unscramble(game.Storage.ReadAllBytes(SaveGameManager.MANDATORY_SAVE_NAME)!))!._keys;
        game.RestartWithSaves();

        // Key order is checked as well: the player record first, then the gun rows beginning with
        // M9 and MINIGUN.
        Assert.Equal(["Tarn.DataSave", "M9", "MINIGUN"], keys.Take(3));
        Assert.Contains("OFFLINE_GOLD", keys);
        Assert.Contains("MORE_COIN", keys);
        Assert.Contains("KILL_BOSS", keys);
        // Daily task keys carry the table name as a suffix. Both tables use eAchievementType, so
        // the bare member name alone would give TAP the same key twice.
        Assert.Equal(["COMPLETE_ALL_TASKDailyTaskConfig", "Tarn.DataStatistics", "Tarn.DataPreferences"], keys.TakeLast(3));
        Assert.Equal(2, GunConfig.entity.GetLevel(eGunType.UZI));
        // AK was never raised, so its level 1 shows that UZI's saved level did not spill into
        // another row.
        Assert.Equal(1, GunConfig.entity.GetLevel(eGunType.AK));
        Assert.Equal(1, BoosterConfig.entity.GetAmount(eBoosterType.MACHINE));
        Assert.Equal(2, BoosterConfig.entity.GetLevel(eBoosterType.MACHINE));
        Assert.Equal(2, UpgradeConfig.entity.GetLevel(eUpgradeType.OFFLINE_GOLD));
        Assert.Equal(1, AchievementConfig.entity.GetData(eAchievementType.TAP)!.progress);
        Assert.Equal(0, DailyTaskConfig.entity.GetData(eAchievementType.TAP)!.progress);
        Assert.True(DailyTaskConfig.entity.GetData(eAchievementType.TAP)!.disable);
        Assert.False(AchievementConfig.entity.GetData(eAchievementType.TAP)!.disable);
        // The mark was true when Save ran, yet it is false after the restart: a placed gun does
        // not stay placed across starts.
        Assert.False(GunConfig.entity.GetData(eGunType.M9)!.wasSpawned);
    }

    [Fact]
    public void Quitting_clears_the_placed_mark_of_every_gun()
    {
        using var game = TableTestGame.WithShippedContent();
        // Marks all guns first, so the check after Quit cannot pass merely because the marks were
        // false from the start.
        foreach (var row in GunConfig.entity.guns.Values)
            row.wasSpawned = true;

        game.Scene.Quit();

        Assert.All(GunConfig.entity.guns.Values, row => Assert.False(row.wasSpawned));
    }
}
