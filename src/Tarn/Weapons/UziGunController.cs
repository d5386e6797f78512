namespace Tarn;

/// <summary>The Uzi: small, loud and very fast.</summary>
public sealed class UziGunController : GunBase
{
    public override void SetGunType() => _gunType = eGunType.UZI;

    public override void PlayShoot() => Services.Audio.Play("UziShoot");
}
