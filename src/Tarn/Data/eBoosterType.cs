namespace Tarn;

/// <summary>
/// The boosters, keyed in the booster table. Values below 99 drop guns onto the field; the two
/// from 99 on change the rules instead (see <see cref="ExtensionGame.IsGun"/>).
/// </summary>
public enum eBoosterType
{
    UNKNOWN = 0,
    M79 = 1,
    MACHINE = 2,
    LAZE = 3,
    ELECTRIC = 4,
    FROZEN = 5,
    RPG = 6,
    ROCKET = 7,
    SPEED_UP = 99,
    MORE_COIN = 100,
}
