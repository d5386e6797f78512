using System.Numerics;

namespace Tarn.Platform;

/// <summary>
/// Named triggers for an object's canned animations. Every trigger is counted and announced
/// through <see cref="Triggered"/>; one is built in: <see cref="RecoilTrigger"/> kicks the
/// <see cref="RecoilTarget"/> back along its parent's local −X (opposite a gun's barrel) by
/// <see cref="RecoilDistance"/>, at once, then eases it home over <see cref="RecoilDuration"/>
/// seconds of scaled time. A new kick during a recoil starts again from the rest position, and
/// the target is put back at rest when the object is hidden.
/// </summary>
public sealed class Animator : Component
{
    public const string DefaultRecoilTrigger = "recoil_trigger";

    private readonly Dictionary<string, int> _counts = new();
    private Transform? _recoilTarget;
    private bool _targetChosen;
    private Vector3 _restPosition;
    private float _recoilLeft;
    private bool _recoiling;

    /// <summary>Raised with the trigger's name every time one is set.</summary>
    public event Action<string>? Triggered;

    public string RecoilTrigger { get; set; } = DefaultRecoilTrigger;

    /// <summary>Kick distance in the target's parent units (world units for an unscaled gun).</summary>
    public float RecoilDistance { get; set; } = 0.15f;

    public float RecoilDuration { get; set; } = 0.1f;

    /// <summary>
    /// The child that recoils. When unset, the first child carrying a sprite, else the first child;
    /// the object itself never moves, so whatever hangs on its pivot (muzzle, aim) stays put.
    /// </summary>
    public Transform? RecoilTarget
    {
        get
        {
            if (!_targetChosen)
            {
                _recoilTarget = ChooseRecoilTarget();
                _targetChosen = true;
            }

            return _recoilTarget;
        }
        set
        {
            EndRecoil();
            _recoilTarget = value;
            _targetChosen = true;
        }
    }

    public bool IsRecoiling => _recoiling;

    /// <summary>Offset of the recoil target from its rest position right now.</summary>
    public float RecoilOffset => _recoiling && RecoilDuration > 0f ? RecoilDistance * Ease(_recoilLeft / RecoilDuration) : 0f;

    public string? LastTrigger { get; private set; }

    public int TriggerCount(string name) => _counts.TryGetValue(name, out int count) ? count : 0;

    public void SetTrigger(string name)
    {
        _counts[name] = TriggerCount(name) + 1;
        LastTrigger = name;
        if (name == RecoilTrigger)
            StartRecoil();
        Triggered?.Invoke(name);
    }

    protected internal override void Update()
    {
        if (!_recoiling)
            return;
        _recoilLeft -= Time.FrameDeltaTime;
        if (_recoilLeft <= 0f)
            EndRecoil();
        else
            PlaceTarget();
    }

    protected override void OnDisable() => EndRecoil();

    private void StartRecoil()
    {
        var target = RecoilTarget;
        if (target is null || RecoilDuration <= 0f || !IsActiveAndEnabled)
            return;
        if (!_recoiling)
            _restPosition = target.LocalPosition;
        _recoiling = true;
        _recoilLeft = RecoilDuration;
        PlaceTarget();
    }

    private void EndRecoil()
    {
        if (_recoiling && _recoilTarget is not null)
            _recoilTarget.LocalPosition = _restPosition;
        _recoiling = false;
        _recoilLeft = 0f;
    }

    private void PlaceTarget()
    {
        // A local position is in the parent's frame, so −X there is "backwards" for a direct child.
        _recoilTarget!.LocalPosition = _restPosition - Vector3.UnitX * RecoilOffset;
    }

    /// <summary>Out-quadratic return: the kick is sharp and the settle soft.</summary>
    private static float Ease(float remaining)
    {
        float t = Math.Clamp(remaining, 0f, 1f);
        return t * t;
    }

    private Transform? ChooseRecoilTarget()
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
