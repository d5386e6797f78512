namespace Tarn;

/// <summary>The sniper rifle: one careful shot at a time.</summary>
public sealed class SnipperGunController : GunBase
{
    public override void SetGunType() => _gunType = eGunType.SNIPPER;

    public override void PlayShoot() => Services.Audio.Play("UziShoot");
}
