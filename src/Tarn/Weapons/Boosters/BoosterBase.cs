using Tarn.Platform;

namespace Tarn;

/// <summary>
/// A booster gun: a turret that comes from the gun pool for the length of its booster and fires
/// as the permanent guns do, with its power and tuning taken from the booster table. Its arrival
/// and departure are announced through <see cref="OnBooterSpawned"/>, which is how the rest of the
/// game learns that a booster runs.
/// </summary>
public abstract class BoosterBase : GunBase
{
    private const float UprightDeadZone = 0.05f;

    protected eBoosterType _boosterType;

    /// <summary>A booster gun was placed (true) or left (false); effect boosters announce their start and end here too.</summary>
    public static event Action<eBoosterType, bool> OnBooterSpawned
    {
        add => OnBooterSpawnedListeners.Add(value);
        remove => OnBooterSpawnedListeners.Remove(value);
    }

    private static readonly EventList<eBoosterType, bool> OnBooterSpawnedListeners = new();

    public eBoosterType boosterType => _boosterType;

    public override BigInteger power => FormularFactory.FactoryBoosterPower(_boosterType);

    public override eGunState gunState
    {
        get => base.gunState;
        set
        {
            bool entersInit = value == eGunState.INIT && base.gunState != eGunState.INIT;
            base.gunState = value;
            if (entersInit)
                CopyBoosterTuning();
        }
    }

    /// <summary>Raises <see cref="OnBooterSpawned"/> for a booster without guns.</summary>
    public static void RaiseBooterSpawned(eBoosterType type, bool spawned) => OnBooterSpawnedListeners.Raise(type, spawned);

    /// <summary>
    /// A booster for rewards: M79, MACHINE, ELECTRIC and MORE_COIN each 17 in 100, LAZE and
    /// SPEED_UP 16 in 100. FROZEN, RPG and ROCKET are never given away.
    /// </summary>
    public static eBoosterType RandomBooster()
    {
        int roll = Runtime.Services.Random.Range(0, 100);
        return roll switch
        {
            < 17 => eBoosterType.M79,
            < 34 => eBoosterType.MACHINE,
            < 50 => eBoosterType.LAZE,
            < 67 => eBoosterType.ELECTRIC,
            < 84 => eBoosterType.MORE_COIN,
            _ => eBoosterType.SPEED_UP,
        };
    }

    public override void OnTakenFromPool()
    {
        base.OnTakenFromPool();
        OnBooterSpawnedListeners.Raise(_boosterType, true);
    }

    public override void OnReturnedToPool()
    {
        base.OnReturnedToPool();
        OnBooterSpawnedListeners.Raise(_boosterType, false);
    }

    /// <summary>
    /// Booster stand points are not mirrored like the permanent guns' right-hand ones, so a gun
    /// turned to aim leftwards would hang upside down: it turns its art over (about its barrel)
    /// while it aims that way. The small dead zone keeps a gun aiming straight up from flickering.
    /// </summary>
    protected override void LateUpdate()
    {
        var scale = Transform.LocalScale;
        float across = MathF.Cos(Transform.Rotation * MathF.PI / 180f);
        bool upsideDown = scale.Y < 0f;
        if (upsideDown ? across > UprightDeadZone : across < -UprightDeadZone)
            Transform.LocalScale = scale with { Y = -scale.Y };
    }

    /// <summary>The booster row's timings; the projectile and turning values stay the fixed ones every gun gets.</summary>
    private void CopyBoosterTuning()
    {
        if (BoosterConfig.entity.GetData(_boosterType) is not { } row)
            return;
        var own = dataGun;
        own.reloadTime = row.reloadTime;
        own.levelUnlock = row.levelUnlock;
        own.magazine = row.magazine;
        own.shotTime = row.shotTime;
    }
}
