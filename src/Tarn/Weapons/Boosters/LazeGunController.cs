/*
 * Gives the inherited booster gun its laser templates, type and shot sound; firing itself stays in
 * the base classes.
 */
using Tarn.Platform;

namespace Tarn;

/// <summary>The laser booster: bolts that vanish at their first contact, no shells.</summary>
public sealed class LazeGunController : BoosterBase
{
    /// <summary>
    /// Looked up by its configured name on first read, then kept; a null result is looked up again
    /// next time.
    /// </summary>
    public override Template? bullet => _bullet ??= PrefapManager.Named(GunConfig.entity.prefapBulletLaser);
    public override Template? shell => null;
    public override Template? impactDefault => _impactDefault ??= PrefapManager.Named(GunConfig.entity.prefapImpactLaser);
    public override Template? muzzleFlare => _muzzleFlare ??= PrefapManager.Named(GunConfig.entity.prefapMuzzleFlareLaser);

    public override void SetGunType() => _boosterType = eBoosterType.LAZE;

    public override void PlayShoot() => Services.Audio.Play("LaserShoot");
}
