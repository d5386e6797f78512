namespace Tarn;

/// <summary>What one day of the streak pays: diamonds, or charges of the first three gun boosters; the other kinds pay nothing.</summary>
public static class DailyRewardGrant
{
    public static void Pay(DataDailyReward reward)
    {
        switch (reward.dailyRewardType)
        {
            case eDailyRewardType.DIAMOND:
                DataSave.instance.hardCurrency += reward.amount;
                break;
            case eDailyRewardType.BOOSTER_1:
                AddBoosters(eBoosterType.M79, reward.amount);
                break;
            case eDailyRewardType.BOOSTER_2:
                AddBoosters(eBoosterType.MACHINE, reward.amount);
                break;
            case eDailyRewardType.BOOSTER_3:
                AddBoosters(eBoosterType.LAZE, reward.amount);
                break;
        }
    }

    private static void AddBoosters(eBoosterType type, int amount)
    {
        var table = BoosterConfig.entity;
        for (int i = 0; i < amount; i++)
            table.IncreaseAmount(type);
    }
}
