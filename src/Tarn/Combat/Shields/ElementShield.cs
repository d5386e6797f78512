using System.Numerics;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// One piece of a stage shield: a solid barrier part with hit points of its own. Bullets wear it
/// down (about half of them bounce off), and half a second after the hit that empties it the
/// piece disappears. A piece may swing out from the shield's centre and back, and spin on its
/// own, while the whole shield turns.
/// </summary>
public sealed class ElementShield : ComponentPlus
{
    private const float MoveSeconds = 5f;
    private const float RotateSeconds = 5f;
    private const float RotateDegrees = 360f;
    private const float ImpactSeconds = 1f;
    private const float DieDelaySeconds = 0.5f;
    private const int BulletsPerStep = 16;
    private static readonly Vector3 HitPunch = new(0.05f);

    [SerializeField] private bool _moveSelf;
    [SerializeField] private bool _rotateSelf;
    private BigInteger _hp;
    private Vector3 _localPosition;
    private Vector3 _localScale;
    private float _localRotation;
    private bool _builtMoveSelf;
    private bool _builtRotateSelf;
    private Tween _sequenceMove;
    private Tween _sequenceRotation;
    private Tween _hitPunch;
    private bool _movingOut;
    // Room for the bullets of one step, more than the guns fire at one piece between two steps.
    private readonly List<GameObject> _bulletsThisStep = new(BulletsPerStep);
    private long _bulletStep = -1;
    private float _rotateSign = 1f;

    private Action? _moveLegDone;
    private Action? _rotateLegDone;
    private Action? _wornOut;
    private Func<float>? _getLocalRotation;
    private Action<float>? _setLocalRotation;

    public BigInteger hp
    {
        get => _hp;
        set => _hp = value;
    }

    /// <summary>Swings the piece between its place and twice its distance from the shield's centre.</summary>
    public bool moveSelf
    {
        get => _moveSelf;
        set
        {
            if (_moveSelf == value)
                return;
            _moveSelf = value;
            if (value)
                StartMoveLeg(outward: true);
            else
                _sequenceMove.Kill();
        }
    }

    /// <summary>Spins the piece a full turn one way and then back.</summary>
    public bool rotateSelf
    {
        get => _rotateSelf;
        set
        {
            if (_rotateSelf == value)
                return;
            _rotateSelf = value;
            if (value)
                StartRotateLeg(sign: 1f);
            else
                _sequenceRotation.Kill();
        }
    }

    protected override void Awake()
    {
        _localPosition = Transform.LocalPosition;
        _localScale = Transform.LocalScale;
        _localRotation = Transform.LocalRotation;
        _builtMoveSelf = _moveSelf;
        _builtRotateSelf = _rotateSelf;
        MakeCallbacks();
    }

    protected override void OnBuiltAhead() => MakeCallbacks();

    /// <summary>The element's tween callbacks, made once: as its pool builds it ahead of need, else as it first wakes.</summary>
    private void MakeCallbacks()
    {
        _moveLegDone ??= OnMoveLegDone;
        _rotateLegDone ??= OnRotateLegDone;
        _wornOut ??= WearOut;
        _getLocalRotation ??= () => Transform.LocalRotation;
        _setLocalRotation ??= degrees => Transform.LocalRotation = degrees;
    }

    /// <summary>Back as the template made it, shown again if it was worn out (the shield taken again from its pool).</summary>
    public void Restore()
    {
        _sequenceMove.Kill();
        _sequenceRotation.Kill();
        _hitPunch.Kill();
        _moveSelf = _builtMoveSelf;
        _rotateSelf = _builtRotateSelf;
        _movingOut = false;
        _rotateSign = 1f;
        _bulletsThisStep.Clear();
        _bulletStep = -1;
        Transform.LocalPosition = _localPosition;
        Transform.LocalRotation = _localRotation;
        Transform.LocalScale = _localScale;
        GameObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        _sequenceMove.Kill();
        _sequenceRotation.Kill();
        _hitPunch.Kill();
    }

    protected override void OnCollisionEnter2D(in Collision2D collision)
    {
        if (!collision.Other.CompareTag("Bullet") || IsSameContact(collision.Other))
            return;
        PunchOnHit();
        var bullet = collision.Other.GetComponent<BulletDefault>();
        if (bullet is null)
            return;
        var point = collision.GetPoint(0);
        if (!(_hp > 0))
            return;

        Services.Audio.Play("BulletReflect");
        var power = bullet.power;
        var damage = _hp > power ? power : _hp;
        _hp -= damage;
        if (!(_hp > 0) && GameObject.ActiveInHierarchy)
            Invoke(DieDelaySeconds, _wornOut!);

        var pool = PrefapManager.instance.poolGun;
        var impact = bullet.gunOwner?.impactShield;
        if (impact is not null)
        {
            float rotation = ContactAngles.FromTo(Transform.Right, collision.Normal);
            pool.Return(pool.Take(impact, new Vector3(point, 0f), rotation), ImpactSeconds);
        }

        if (Services.Random.Value > 0.5f)
            pool.Return(collision.Other);
    }

    /// <summary>
    /// A piece drawn with several shapes (an arc) is touched once per shape when a bullet lands
    /// on a seam between two of them; it is still one hit.
    /// </summary>
    private bool IsSameContact(GameObject bullet)
    {
        // The contacts of one step come in no set order: another bullet's may fall between the two.
        long step = Time.PhysicsStepCount;
        if (step != _bulletStep)
        {
            _bulletStep = step;
            _bulletsThisStep.Clear();
        }
        else if (_bulletsThisStep.Contains(bullet))
        {
            return true;
        }

        _bulletsThisStep.Add(bullet);
        return false;
    }

    private void PunchOnHit()
    {
        _hitPunch.Complete();
        Transform.LocalScale = _localScale;
        _hitPunch = Transform.TweenPunchScale(HitPunch, 0.1f, vibrato: 1, elasticity: 1f);
    }

    private void WearOut()
    {
        GameObject.SetActive(false);
        Services.Haptics.Light();
        Services.Audio.Play("ShieldDie");
    }

    private void StartMoveLeg(bool outward)
    {
        if (!GameObject.ActiveInHierarchy)
            return;
        _movingOut = outward;
        var to = outward ? _localPosition * 2f : _localPosition;
        _sequenceMove = Transform.TweenLocalMove(to, MoveSeconds).SetEase(Ease.InOutSine).OnComplete(_moveLegDone!);
    }

    private void OnMoveLegDone() => StartMoveLeg(!_movingOut);

    private void StartRotateLeg(float sign)
    {
        if (!GameObject.ActiveInHierarchy)
            return;
        _rotateSign = sign;
        // Local rotation, so the piece spins on itself while the shield carries it round.
        _sequenceRotation = Scene.Tweens.To(_getLocalRotation!, _setLocalRotation!, Transform.LocalRotation + sign * RotateDegrees, RotateSeconds)
            .SetEase(Ease.InOutSine)
            .SetId(Transform)
            .OnComplete(_rotateLegDone!);
    }

    private void OnRotateLegDone() => StartRotateLeg(-_rotateSign);
}
