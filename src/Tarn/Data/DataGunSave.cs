namespace Tarn;

/// <summary>The saved part of a gun or booster row: its bought level and, for boosters, the charges held.</summary>
public sealed class DataGunSave : ICopyableRecord<DataGunSave>
{
    public int level = 1;
    public int amount;

    public void CopyTo(DataGunSave copy)
    {
        copy.level = level;
        copy.amount = amount;
    }
}
