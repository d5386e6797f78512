namespace Tarn;

/// <summary>The permanent upgrades bought with gold.</summary>
public enum eUpgradeType
{
    UNKNOWN = 0,
    CRIT_RATE = 1,
    CRIT_DMG = 2,
    OFFLINE_GOLD = 3,
}
