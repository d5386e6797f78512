namespace Tarn;

/// <summary>The machine-gun booster: default bullets at a furious rate.</summary>
public sealed class MachineGunController : BoosterBase
{
    public override void SetGunType() => _boosterType = eBoosterType.MACHINE;

    public override void PlayShoot() => Services.Audio.Play("MachineShoot");
}
