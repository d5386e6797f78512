namespace Tarn;

/// <summary>The two type tests that the whole game shares.</summary>
public static class ExtensionGame
{
    /// <summary>An enemy type of 99 or more is a boss (<see cref="eEnemyType.RANDOM_BOSS"/> included).</summary>
    public static bool IsBoss(this eEnemyType type) => (int)type >= 99;

    /// <summary>A booster type below 99 drops guns onto the field.</summary>
    public static bool IsGun(this eBoosterType type) => (int)type < 99;
}
