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
}
