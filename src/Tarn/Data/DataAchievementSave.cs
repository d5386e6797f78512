namespace Tarn;

/// <summary>The saved part of an achievement or daily-task row.</summary>
public sealed class DataAchievementSave
{
    public int level = 1;
    public int progress;
    public bool disable;
}
