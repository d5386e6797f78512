namespace Tarn;

/// <summary>The saved part of an upgrade row: its bought level.</summary>
public sealed class DataUpgradeSave
{
    public int level = 1;
}
