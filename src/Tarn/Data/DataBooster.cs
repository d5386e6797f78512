namespace Tarn;

/// <summary>
/// One booster of the booster table. It has the shape of a gun row (the booster's guns, if any,
/// and their tuning); its saved part holds the booster's level and the charges held.
/// </summary>
public sealed class DataBooster : DataGun
{
}
