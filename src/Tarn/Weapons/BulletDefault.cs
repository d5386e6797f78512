using System.Numerics;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// A projectile: a light body launched from a gun's muzzle carrying the damage fixed at the
/// moment of firing. What it strikes takes the damage itself; the bullet shows the number,
/// bounces on, and leaves play when something removes it or it flies out of the field.
/// </summary>
public class BulletDefault : ComponentPlus, IPoolable
{
    public const string NoteTag = "Note";
    public const float ReflectTrailTime = 0.05f;

    /// <summary>The colour of a normal hit's damage number.</summary>
    public static readonly Color NormalTextColor = new(0f, 238f / 255f, 1f);

    public TrailRenderer? trail;
    public List<GameObject> fxs = new();

    protected bool _wasCollision;
    protected float _originalTrailTime;
    protected BigInteger _power;
    protected bool _isCrit;
    protected eBulletState _bulletState;
    protected GunBase? _gunOwner;

    /// <summary>Mass given to the body at launch.</summary>
    public virtual float mass => _gunOwner?.dataGun.bulletMass ?? 0f;

    /// <summary>The push along the bullet's own X axis that launches it, for one physics step.</summary>
    public virtual float force => _gunOwner?.dataGun.bulletForce ?? 0f;

    public BigInteger power
    {
        get => _power;
        set => _power = value;
    }

    public bool isCrit
    {
        get => _isCrit;
        set => _isCrit = value;
    }

    public eBulletState bulletState
    {
        get => _bulletState;
        set
        {
            _bulletState = value;
            EnterState(value);
        }
    }

    /// <summary>Setting the owner launches the bullet from where it stands and fixes its damage.</summary>
    public GunBase? gunOwner
    {
        get => _gunOwner;
        set
        {
            _gunOwner = value;
            if (value is null)
                return;
            if (rigidbody2D is { } body)
            {
                body.Mass = mass;
                body.AddForce(Transform.Right * force);
            }

            _power = value.power;
            var roll = (BigInteger)Services.Random.Value;
            _isCrit = roll < FormularFactory.FactoryUpgradeValue(eUpgradeType.CRIT_RATE);
            if (_isCrit)
                _power *= FormularFactory.FactoryUpgradeValue(eUpgradeType.CRIT_DMG);
            _bulletState = eBulletState.MOVE;
        }
    }

    /// <summary>Shows the damage number rising from near the hit point, in a free place when the field is busy.</summary>
    public void SpawnTextFX(Vector3 hitPos)
    {
        var template = PrefapManager.instance.prefapTextFX;
        if (template is null)
            return;
        var random = Services.Random;
        var start = hitPos + new Vector3(random.Range(-0.2f, 0.2f), random.Range(-0.2f, 0.2f), -1f);
        var text = PrefapManager.instance.poolGun.Take(template, start).GetComponent<TextFX>();
        if (text is null)
            return;
        var content = DamageText.Write(_power, stackalloc char[DamageText.Room]);
        var numbers = Scene.GetSystem<DamageNumbers>();
        if (_isCrit)
            numbers.Show(text, content, start, Color.Red, 120, critical: true);
        else
            numbers.Show(text, content, start, NormalTextColor, 70, critical: false);
    }

    public virtual void OnTakenFromPool()
    {
        _wasCollision = false;
        for (int i = 0; i < fxs.Count; i++)
            fxs[i].SetActive(true);
    }

    public virtual void OnReturnedToPool() => bulletState = eBulletState.RESET;

    protected override void Awake()
    {
        if (trail is not null)
            _originalTrailTime = trail.Lifetime;
    }

    protected override void OnCollisionEnter2D(in Collision2D collision) => OnContact(collision);

    /// <summary>The first contact of a flight: the number, a pulse, and the bounce; a "Note" body stops the bullet outright.</summary>
    protected virtual void OnContact(in Collision2D collision)
    {
        if (_wasCollision)
            return;
        var point = new Vector3(collision.PointCount > 0 ? collision.GetPoint(0) : Flat(Transform.Position), 0f);
        SpawnTextFX(point);
        if (_isCrit)
            Services.Haptics.CriticalImpact();
        else
            Services.Haptics.AirImpact();
        _wasCollision = true;
        var pool = PrefapManager.instance.poolGun;
        // The body struck may have put this bullet back in the pool in its half of the contact:
        // it is then already reset and must stay so.
        bool inFlight = GameObject.ActiveInHierarchy;
        if (inFlight)
            bulletState = eBulletState.REFLECT;
        if (inFlight && collision.Other.CompareTag(NoteTag))
        {
            float rotation = ContactAngles.FromTo(Transform.Right, collision.Normal);
            Services.Audio.Play("HitDefault");
            if (_gunOwner?.impactShield is { } impact)
                pool.Return(pool.Take(impact, point, rotation), 1f);
            pool.Return(GameObject);
        }

        if (BoosterManager.instance.IsRunning(eBoosterType.MORE_COIN) && PrefapManager.instance.prefapCoinReward is { } coin)
            pool.Return(pool.Take(coin, point), 2f);
    }

    protected override void OnTriggerEnter2D(GameObject other)
    {
        if (!other.CompareTag(EnemyBase.WallTag) || _bulletState == eBulletState.DIE)
            return;
        PrefapManager.instance.poolGun.Return(GameObject);
        _bulletState = eBulletState.DIE;
    }

    protected virtual void EnterState(eBulletState state)
    {
        switch (state)
        {
            case eBulletState.RESET:
                if (trail is not null)
                    trail.Lifetime = _originalTrailTime;
                _bulletState = eBulletState.UNKNOWN;
                StopAllSequences();
                break;
            case eBulletState.REFLECT:
                if (trail is not null)
                    trail.Lifetime = ReflectTrailTime;
                for (int i = 0; i < fxs.Count; i++)
                    fxs[i].SetActive(false);
                break;
        }
    }

    private static Vector2 Flat(Vector3 position) => new(position.X, position.Y);
}
