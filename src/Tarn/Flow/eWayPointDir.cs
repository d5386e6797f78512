namespace Tarn;

/// <summary>
/// The named stand points around the play field. The plain points carry the permanent guns;
/// the FAR points stand further out and carry the booster guns.
/// </summary>
public enum eWayPointDir
{
    UNKNOWN = 0,
    TOP_LEFT = 1,
    TOP_RIGHT = 2,
    BOTTOM_LEFT = 3,
    BOTTOM_RIGHT = 4,
    TOP_CENTER = 5,
    TOP_1 = 6,
    TOP_2 = 7,
    BOTTOM_CENTER = 8,
    BOTTOM_1 = 9,
    BOTTOM_2 = 10,
    LEFT_CENTER = 11,
    LEFT_1 = 12,
    LEFT_2 = 13,
    RIGHT_CENTER = 14,
    RIGHT_1 = 15,
    RIGHT_2 = 16,
    TOP_LEFT_FAR = 99,
    TOP_RIGHT_FAR = 100,
    BOTTOM_LEFT_FAR = 101,
    BOTTOM_RIGH_FAR = 102,
    TOP_1_FAR = 103,
    TOP_2_FAR = 104,
    LEFT_1_FAR = 105,
    LEFT_2_FAR = 106,
    RIGHT_1_FAR = 107,
    RIGHT_2_FAR = 108,
}
