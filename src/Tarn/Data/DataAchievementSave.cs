namespace Tarn;

/// <summary>The saved part of an achievement or daily-task row.</summary>
public sealed class DataAchievementSave : ICopyableRecord<DataAchievementSave>
{
    public int level = 1;
    public int progress;
    public bool disable;

    public void CopyTo(DataAchievementSave copy)
    {
        copy.level = level;
        copy.progress = progress;
        copy.disable = disable;
    }
}
