namespace Tarn;

/// <summary>The shotgun: slow and heavy.</summary>
public sealed class ShotGunController : GunBase
{
    public override void SetGunType() => _gunType = eGunType.SHOTGUN;

    public override void PlayShoot() => Services.Audio.Play("ShotgunShoot");
}
