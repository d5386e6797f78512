using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The old TV: between calm spells it strikes guns with lightning. Each bolt stuns one gun picked
/// at random (the same gun may be struck twice): the gun stops aiming and firing and shakes for
/// 5 s, then goes back to hunting targets. With no guns on the field the attack runs without
/// stunning anything.
/// </summary>
public sealed class TV : BossBase
{
    public const float CalmSeconds = 10f;
    public const float CrackleSeconds = 0.5f;
    public const int Crackles = 10;
    public const float ShakeSeconds = 10f;
    public const int ShakeVibrato = 1000;

    public LightningBolt[] lightenings = [];

    private readonly List<GunBase> _gunShockwave = new();
    private int _crackles;
    private readonly StepSequence<Storm> _lightning;

    // Made with the component, not as it first runs in play.
    public TV() => _lightning = new(StepLightning);

    private enum Storm
    {
        FirstCalm,
        Strike,
        Crackle,
    }

    public override void PlayHit() => PlayHitMixed("MetaHit", 0.7f);

    protected override void OnEnable()
    {
        base.OnEnable();
        StartSequence(_lightning);
    }

    // The TV's skill is its lightning, which stays on the TV and waits hidden for an attack.
    protected override void PrepareSkill()
    {
        foreach (var lightning in lightenings)
            lightning.GameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!GunManager.HasInstance)
            return;
        var guns = GunManager.instance.guns;
        for (int i = 0; i < guns.Count; i++)
        {
            if (guns[i].gunState == eGunState.SHOCKWAVE)
                Release(guns[i]);
        }
    }

    /// <summary>A calm spell, then the strike and its crackles, then the guns are released and it calms down again, forever.</summary>
    private Wait? StepLightning(ref Storm step)
    {
        switch (step)
        {
            case Storm.FirstCalm:
                step = Storm.Strike;
                return Wait.Seconds(CalmSeconds);
            case Storm.Strike:
                enemyState = eEnemyState.ATTACK;
                foreach (var lightning in lightenings)
                    Strike(lightning);
                SetBodyType(RigidbodyType2D.Static);
                _crackles = 0;
                Services.Audio.Play("BulletReflect");
                step = Storm.Crackle;
                return Wait.Seconds(CrackleSeconds);
        }

        if (++_crackles < Crackles)
        {
            Services.Audio.Play("BulletReflect");
            return Wait.Seconds(CrackleSeconds);
        }

        EndAttack();
        foreach (var lightning in lightenings)
            lightning.GameObject.SetActive(false);
        for (int i = 0; i < _gunShockwave.Count; i++)
            Release(_gunShockwave[i]);
        step = Storm.Strike;
        return Wait.Seconds(CalmSeconds);
    }

    // Room for every gun the field can hold, made as the pool builds the boss rather than at its storm's first strike.
    protected override void OnBuiltAhead()
    {
        base.OnBuiltAhead();
        _gunShockwave.EnsureCapacity(GunConfig.entity.MostGunsPlaced());
    }

    private void Strike(LightningBolt lightning)
    {
        var guns = GunManager.instance.guns;
        if (guns.Count == 0)
            return;
        var gun = guns[Services.Random.Range(0, guns.Count)];
        gun.gunState = eGunState.SHOCKWAVE;
        gun.Transform.TweenShakePosition(ShakeSeconds, strength: 1f, vibrato: ShakeVibrato, randomness: 90f, fadeOut: true)
            .SetUnscaledTime();
        // A gun struck again stays listed once; every gun ever struck is released after each attack.
        if (!_gunShockwave.Contains(gun))
            _gunShockwave.Add(gun);
        lightning.Target = gun.posBullet;
        lightning.GameObject.SetActive(true);
    }

    private static void Release(GunBase gun)
    {
        // A gun taken off the field since it was struck is left to its pool.
        if (gun.IsDestroyed || !gun.GameObject.ActiveInHierarchy)
            return;
        gun.gunState = eGunState.SCAN_NEAREST;
        gun.Transform.KillTweens(complete: true);
    }
}
