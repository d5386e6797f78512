namespace Tarn;

/// <summary>Levels count up by one and stop at the largest one an int holds instead of wrapping round to the start.</summary>
internal static class LevelStep
{
    public static int Next(int level) => level == int.MaxValue ? level : level + 1;
}
