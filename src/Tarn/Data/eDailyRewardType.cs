namespace Tarn;

/// <summary>What a daily-reward day pays. Only DIAMOND and BOOSTER_1 to BOOSTER_3 grant anything.</summary>
public enum eDailyRewardType
{
    UNKNOWN = 0,
    DIAMOND = 1,
    GOLD = 2,
    BOOSTER_1 = 3,
    BOOSTER_2 = 4,
    BOOSTER_3 = 5,
    BOOSTER_4 = 6,
    BOOSTER_5 = 7,
    BOOSTER_6 = 8,
}
