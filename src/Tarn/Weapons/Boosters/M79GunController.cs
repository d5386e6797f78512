/*
 * Swaps in grenade templates for all five visual parts, each found on first read and then kept in
 * an inherited field.
 */
using Tarn.Platform;

namespace Tarn;

/// <summary>The grenade launcher booster: heavy grenades with their own flare, shells and impacts.</summary>
public sealed class M79GunController : BoosterBase
{
    /// <summary>
    /// BoosterManager.Start preloads 30 of these under the same configured name, before any booster
    /// is fired.
    /// </summary>
    public override Template? bullet => _bullet ??= PrefapManager.Named(GunConfig.entity.prefapBulletM79);
    public override Template? shell => _shell ??= PrefapManager.Named(GunConfig.entity.shellM79FX);
    public override Template? impactDefault => _impactDefault ??= PrefapManager.Named(GunConfig.entity.prefapImpactM79);
    public override Template? impactShield => _impactShield ??= PrefapManager.Named(GunConfig.entity.prefapImpactShieldM79);
    public override Template? muzzleFlare => _muzzleFlare ??= PrefapManager.Named(GunConfig.entity.prefapMuzzleFlareM79);

    /// <summary>
    /// BoosterBase reads this type for the gun's power, its table timings and its start and end
    /// notices.
    /// </summary>
    public override void SetGunType() => _boosterType = eBoosterType.M79;

    public override void PlayShoot() => Services.Audio.Play("M79Shoot");
}
