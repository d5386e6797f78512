using Tarn.Platform;

namespace Tarn;

/// <summary>The twelve configuration tables taken together.</summary>
internal static class ConfigTables
{
    /// <summary>Forgets every loaded table, so each is loaded afresh on its next use (tests).</summary>
    public static void ResetAll()
    {
        GunConfig.ResetEntity();
        BoosterConfig.ResetEntity();
        UpgradeConfig.ResetEntity();
        EnemyConfig.ResetEntity();
        BossConfig.ResetEntity();
        ShieldConfig.ResetEntity();
        StageConfig.ResetEntity();
        StageBossConfig.ResetEntity();
        ShopConfig.ResetEntity();
        DailyRewardConfig.ResetEntity();
        DailyTaskConfig.ResetEntity();
        AchievementConfig.ResetEntity();
    }

    /// <summary>
    /// Loads all twelve tables from <paramref name="assets"/> now, strictly: a missing or broken
    /// table throws <see cref="InvalidDataException"/> naming the file (and row and field), so
    /// the game never starts with a table missing.
    /// </summary>
    public static void LoadAll(IAssets assets)
    {
        Load<GunConfig>(assets);
        Load<BoosterConfig>(assets);
        Load<UpgradeConfig>(assets);
        Load<EnemyConfig>(assets);
        Load<BossConfig>(assets);
        Load<ShieldConfig>(assets);
        Load<StageConfig>(assets);
        Load<StageBossConfig>(assets);
        Load<ShopConfig>(assets);
        Load<DailyRewardConfig>(assets);
        Load<DailyTaskConfig>(assets);
        Load<AchievementConfig>(assets);
    }

    private static void Load<T>(IAssets assets) where T : ConfigTable<T>, new()
    {
        string path = ConfigTable<T>.assetPath;
        string text = assets.LoadText(path) ?? throw new InvalidDataException($"{path}: the table is missing.");
        try
        {
            ConfigTable<T>.LoadChecked(text);
        }
        catch (TableFormatException error)
        {
            throw new InvalidDataException(error.Message, error);
        }
    }
}
