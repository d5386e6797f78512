namespace Tarn;

/// <summary>The stage shields. <see cref="RANDOM_SHEILD"/> asks the shield table for a random row.</summary>
public enum eShieldType
{
    RANDOM_SHEILD = -1,
    UNKNOWN = 0,
    HALF_CIRCLE = 1,
    TWO_QUARTER_CIRCLE = 2,
    FOUR_TRIANGLES = 3,
    THIN_FAN = 4,
    MULTI_SQUARES = 5,
    THREE_ATOMS = 6,
    FOUR_ATOMS = 7,
    THICK_FAN = 8,
    FOUR_QUARTER_CIRCLE = 9,
}
