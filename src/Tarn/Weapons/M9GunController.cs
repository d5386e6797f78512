namespace Tarn;

/// <summary>The M9 pistol, the first gun of every game.</summary>
public sealed class M9GunController : GunBase
{
    public override void SetGunType() => _gunType = eGunType.M9;

    public override void PlayShoot() => Services.Audio.Play("M9Shoot");
}
