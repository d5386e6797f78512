using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The lightning booster: no projectile; on its shot timer a bolt strikes the nearest enemy and
/// hurts it directly, critical hits included. The bolt stays on the enemy it last struck while
/// that enemy is in play and drops back to the gun once it is gone.
/// </summary>
public sealed class ElectricGunController : BoosterBase
{
    public LightningBolt? lighteningScript;

    public override Template? bullet => null;
    public override Template? shell => null;
    public override Template? impactDefault => null;
    public override Template? impactShield => null;
    public override Template? muzzleFlare => null;

    public override void SetGunType() => _boosterType = eBoosterType.ELECTRIC;

    public override void PlayShoot() => Services.Audio.Play("BulletReflect");

    public override void Shoot()
    {
        _timerFrequencyShoot -= Time.DeltaTime;
        if (_timerFrequencyShoot >= 0f)
            return;
        if (EnemyManager.instance.NearestByGun(Transform) is { } enemy)
        {
            if (lighteningScript is not null)
                lighteningScript.Target = enemy.Transform;
            animator?.SetTrigger(RecoilTrigger);
            var damage = power;
            var roll = (BigInteger)Services.Random.Value;
            if (roll < FormularFactory.FactoryUpgradeValue(eUpgradeType.CRIT_RATE))
                damage *= FormularFactory.FactoryUpgradeValue(eUpgradeType.CRIT_DMG);
            enemy.DirectHurt(damage);
        }

        _countShot++;
        _timerFrequencyShoot = dataGun.shotTime / GunManager.instance.buffShootSpeed;
        PlayShoot();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        HideBolt();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        // An enemy that died went back to its pool: a bolt to where it vanished would hang in the air.
        if (lighteningScript?.Target is { } struck && !struck.GameObject.ActiveInHierarchy)
            HideBolt();
    }

    private void HideBolt()
    {
        if (lighteningScript is not null)
            lighteningScript.Target = lighteningScript.Transform;
    }
}
