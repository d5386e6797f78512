/*
 * Supplies just a gun type and a shot sound; GunBase does the rest.
 */
namespace Tarn;

/// <summary>The AK rifle.</summary>
public sealed class AKGunController : GunBase
{
    public override void SetGunType() => _gunType = eGunType.AK;

    public override void PlayShoot() => Services.Audio.Play("UziShoot");
}
