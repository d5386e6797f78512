namespace Tarn;

/// <summary>The RPG-squad booster: four launchers that fire default bullets.</summary>
public sealed class RPGGunController : BoosterBase
{
    public override void SetGunType() => _boosterType = eBoosterType.RPG;

    public override void PlayShoot() => Services.Audio.Play("RpgShoot");
}
