using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The scene's permanent guns. Enemy and shield hit points and the spacing of enemy arrivals
/// grow with the number of guns on the field, which is read from here.
/// </summary>
public sealed class GunManager : SceneSingleton<GunManager>
{
    private int _placedGunCount;

    /// <summary>
    /// The number of permanent guns placed on the field so far (one per stand point a gun row
    /// fills; booster guns do not count). The gun placing code keeps it up to date.
    /// </summary>
    public int placedGunCount
    {
        get => _placedGunCount;
        internal set => _placedGunCount = Math.Max(0, value);
    }
}
