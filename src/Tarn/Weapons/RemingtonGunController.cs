namespace Tarn;

/// <summary>The Remington pump gun, placed as a pair on the flanks.</summary>
public sealed class RemingtonGunController : GunBase
{
    public override void SetGunType() => _gunType = eGunType.REMINGTON;

    public override void PlayShoot() => Services.Audio.Play("RemingtonShoot");
}
