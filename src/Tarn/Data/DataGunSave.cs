namespace Tarn;

/// <summary>The saved part of a gun or booster row: its bought level and, for boosters, the charges held.</summary>
public sealed class DataGunSave
{
    public int level = 1;
    public int amount;
}
