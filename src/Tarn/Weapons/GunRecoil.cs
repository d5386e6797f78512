using System.Numerics;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// A gun's recoil: on the animator trigger "recoil_trigger" the gun's body (its first child
/// carrying a sprite, else its first child) is kicked back along the gun's local −X, opposite
/// the barrel, by <see cref="distance"/> at once, then eased home over <see cref="duration"/>
/// seconds of scaled time. The gun itself never moves, so whatever hangs on its pivot (muzzle,
/// aim) stays put. A kick during a recoil starts again from the rest position, and the body is
/// put back at rest when the gun is hidden.
/// </summary>
public sealed class GunRecoil : Component
{
    /// <summary>Kick distance in the gun's own units (world units for an unscaled gun).</summary>
    public float distance = 0.15f;

    public float duration = 0.1f;

    private Animator? _animator;
    private Action<string>? _onTrigger;
    private Transform? _body;
    private Vector3 _restPosition;
    private float _left;
    private bool _recoiling;

    public bool IsRecoiling => _recoiling;

    /// <summary>How far the body stands back from its rest position right now.</summary>
    public float Offset => _recoiling && duration > 0f ? distance * Ease(_left / duration) : 0f;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _body = ChooseBody();
    }

    protected override void OnBuiltAhead() => _onTrigger ??= OnTrigger;

    protected override void OnEnable()
    {
        if (_animator is not null)
            _animator.Triggered += _onTrigger ??= OnTrigger;
    }

    protected override void OnDisable()
    {
        if (_animator is not null && _onTrigger is not null)
            _animator.Triggered -= _onTrigger;
        EndRecoil();
    }

    protected override void Update()
    {
        if (!_recoiling)
            return;
        _left -= Time.FrameDeltaTime;
        if (_left <= 0f)
            EndRecoil();
        else
            PlaceBody();
    }

    private void OnTrigger(string name)
    {
        if (name != GunBase.RecoilTrigger || _body is null || duration <= 0f)
            return;
        if (!_recoiling)
            _restPosition = _body.LocalPosition;
        _recoiling = true;
        _left = duration;
        PlaceBody();
    }

    private void EndRecoil()
    {
        if (_recoiling && _body is not null)
            _body.LocalPosition = _restPosition;
        _recoiling = false;
        _left = 0f;
    }

    // A local position is in the parent's frame, so −X there is "backwards" for a direct child.
    private void PlaceBody() => _body!.LocalPosition = _restPosition - Vector3.UnitX * Offset;

    /// <summary>Out-quadratic return: the kick is sharp and the settle soft.</summary>
    private static float Ease(float remaining)
    {
        float t = Math.Clamp(remaining, 0f, 1f);
        return t * t;
    }

    private Transform? ChooseBody()
    {
        var transform = Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (child.GameObject.GetComponent<SpriteRenderer>() is not null)
                return child;
        }

        return transform.ChildCount > 0 ? transform.GetChild(0) : null;
    }
}
