namespace Tarn;

/// <summary>The minigun: quick light shots.</summary>
public sealed class MiniGunController : GunBase
{
    public override void SetGunType() => _gunType = eGunType.MINIGUN;

    public override void PlayShoot() => Services.Audio.Play("M9Shoot");
}
