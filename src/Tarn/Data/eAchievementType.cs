namespace Tarn;

/// <summary>The kinds of play event that achievements and daily tasks count.</summary>
public enum eAchievementType
{
    UNKNOWN = 0,
    LEVEL = 1,
    TAP = 2,
    USE_BOOSTER = 3,
    UPGRADE_GUN = 4,
    UPGRADE_BOOSTER = 5,
    KILL_ENEMY = 6,
    KILL_BOSS = 7,
    COMPLETE_ALL_TASK = 99,
}
