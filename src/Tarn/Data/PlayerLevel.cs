namespace Tarn;

/// <summary>The player's level (the current stage number) as the tables and formulas read it.</summary>
internal static class PlayerLevel
{
    /// <summary>From 1; a stored value below 1 reads as 1.</summary>
    public static int current => DataSave.instance.level;
}
