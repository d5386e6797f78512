using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The scene's permanent guns, in placing order, and the tap speed-up that every gun shares.
/// Enemy and shield hit points and the spacing of enemy arrivals grow with the number of guns
/// on the field, which is read from here.
/// </summary>
public sealed class GunManager : SceneSingleton<GunManager>
{
    private readonly List<GunBase> _guns = new();

    /// <summary>The permanent guns placed so far (booster guns are not listed).</summary>
    public List<GunBase> guns => _guns;

    /// <summary>The tap speed-up: divides the time between shots and between target scans; 1 when idle.</summary>
    public float buffShootSpeed = 1f;

    /// <summary>The number of permanent guns on the field.</summary>
    public int placedGunCount => _guns.Count;
}
