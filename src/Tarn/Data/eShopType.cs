namespace Tarn;

/// <summary>The rows of the shop.</summary>
public enum eShopType
{
    UNKNOWN = 0,
    FREE_PACK = 1,
    BOOSTER_CHEST = 2,
    COIN_CHEST = 3,
}
