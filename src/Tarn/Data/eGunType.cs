namespace Tarn;

/// <summary>The permanent guns, keyed in the gun table. Booster guns carry <see cref="UNKNOWN"/>.</summary>
public enum eGunType
{
    UNKNOWN = 0,
    M9 = 1,
    MINIGUN = 2,
    CARRY = 3,
    UZI = 4,
    AK = 5,
    SHOTGUN = 6,
    SNIPPER = 7,
    REMINGTON = 8,
}
