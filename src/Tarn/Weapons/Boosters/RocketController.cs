/*
 * Supplies the rocket, impact and muzzle-flare templates, each looked up by its configured name on
 * first use and kept once found.
 */
using Tarn.Platform;

namespace Tarn;

/// <summary>The rocket launcher from the rocket button: rockets that throw enemies about, no shells.</summary>
public sealed class RocketController : BoosterBase
{
    public override Template? bullet => _bullet ??= PrefapManager.Named(GunConfig.entity.prefapRocket);
    /// <summary>
    /// Null makes GunBase.Shoot skip the ejected casing; without this override the configured
    /// shellFX would be looked up.
    /// </summary>
    public override Template? shell => null;
    public override Template? impactDefault => _impactDefault ??= PrefapManager.Named(GunConfig.entity.prefapImpactRocket);
    public override Template? impactShield => _impactShield ??= PrefapManager.Named(GunConfig.entity.prefapImpactRocket);
    public override Template? muzzleFlare => _muzzleFlare ??= PrefapManager.Named(GunConfig.entity.prefapMuzzleFlareM79);

    public override void SetGunType() => _boosterType = eBoosterType.ROCKET;

    public override void PlayShoot() => Services.Audio.Play("RocketShoot");
}
