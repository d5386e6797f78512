namespace Tarn;

/// <summary>The saved part of an upgrade row: its bought level.</summary>
public sealed class DataUpgradeSave : ICopyableRecord<DataUpgradeSave>
{
    public int level = 1;

    public void CopyTo(DataUpgradeSave copy)
    {
        copy.level = level;
    }
}
