namespace Tarn;

/// <summary>The frost-gun booster: default bullets from icy guns.</summary>
public sealed class FrozenGunController : BoosterBase
{
    public override void SetGunType() => _boosterType = eBoosterType.FROZEN;

    public override void PlayShoot() => Services.Audio.Play("FrostShoot");
}
