/*
 * Adds to GunBase only a shot sound and the type that keys its tuning row.
 */
namespace Tarn;

/// <summary>The carbine.</summary>
public sealed class CarryGunController : GunBase
{
    public override void SetGunType() => _gunType = eGunType.CARRY;

    public override void PlayShoot() => Services.Audio.Play("M9Shoot");
}
