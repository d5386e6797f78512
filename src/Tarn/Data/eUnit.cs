namespace Tarn;

/// <summary>The currency of a price or a reward.</summary>
public enum eUnit
{
    UNKNOWN = 0,
    COIN = 1,
    DIAMOND = 2,
    USD = 3,
    RESTORE = 4,
    ADS = 5,
}
