using System.Numerics;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// A boss: a large household thing that takes hits like any enemy, keeps turning while it is
/// free, and runs an endless round of calm (<see cref="eEnemyState.IDLE"/>) and attack
/// (<see cref="eEnemyState.ATTACK"/>) phases of its own. During an attack the boss is fixed in
/// place (its body static) and throbs with a looping punch of its scale.
/// </summary>
public abstract partial class BossBase : EnemyBase
{
    /// <summary>Below this spin (degrees per second) a free boss is kicked round again.</summary>
    public const float MinimumSpin = 20f;
    public const float SpinTorque = -2000f;
    public const float AttackAngle = 6f;
    public const float AttackPoseSeconds = 0.4f;
    public const float SkillLingerSeconds = 1f;

    /// <summary>The boss's skill particle effect; it is cut loose from the boss when the boss appears.</summary>
    public GameObject? particleSkill;

    private Tween _loopingPunch;
    private Func<float>? _getLocalRotation;
    private Action<float>? _setLocalRotation;
    private Action? _endSkillLinger;
    private Vector3 _skillLocalPosition;
    private float _skillLocalRotation;
    private Vector3 _skillLocalScale = Vector3.One;

    protected override void Awake()
    {
        if (particleSkill is not null)
        {
            var skill = particleSkill.Transform;
            _skillLocalPosition = skill.LocalPosition;
            _skillLocalRotation = skill.LocalRotation;
            _skillLocalScale = skill.LocalScale;
        }

        base.Awake();
    }

    protected override void OnBuiltAhead()
    {
        base.OnBuiltAhead();
        _getLocalRotation ??= () => Transform.LocalRotation;
        _setLocalRotation ??= degrees => Transform.LocalRotation = degrees;
        _endSkillLinger ??= EndSkillLinger;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        PrepareSkill();
    }

    /// <summary>
    /// Run as the boss appears: the skill effect is cut loose from the boss (it stays where it
    /// is in the world), set to its own scale and hidden until an attack plays it. A boss taken
    /// again from its pool first takes back the effect it left behind, at its place on the boss.
    /// </summary>
    protected virtual void PrepareSkill()
    {
        if (particleSkill is not { IsDestroyed: false } skill)
            return;
        if (skill.Transform.Parent != Transform)
        {
            // Still lingering from the boss's last appearance: it ends now.
            Scene.Tweens.Kill(skill);
            TakeBackSkill();
        }

        skill.Transform.SetParent(null, keepWorldPose: true);
        skill.Transform.LocalScale = Vector3.One;
        skill.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (particleSkill is { IsDestroyed: false } skill)
        {
            // The boss is gone and can no longer time anything, so the effect times its own end.
            _endSkillLinger ??= EndSkillLinger;
            skill.Transform.TweenScale(skill.Transform.LocalScale, 0f)
                .SetDelay(SkillLingerSeconds)
                .OnComplete(_endSkillLinger);
        }

        StopAllSequences();
        Services.Audio.Play("Victory");
    }

    protected override void Update()
    {
        var body = rigidbody2D;
        if (body is { BodyType: RigidbodyType2D.Dynamic } && MathF.Abs(body.AngularVelocity) < MinimumSpin)
            body.AddTorque(SpinTorque);
    }

    /// <summary>The wait of an attack step: counted in physics steps or in scaled time.</summary>
    /// <summary>A boss with a hit sound of its own plays it on <paramref name="share"/> of its hits and the enemies' usual sound on the rest.</summary>
    protected void PlayHitMixed(string sound, float share)
    {
        if (Services.Random.Value < share)
            Services.Audio.Play(sound);
        else
            base.PlayHit();
    }

    protected static Wait WaitFor(float seconds, bool inSteps) => inSteps ? Wait.PhysicsSeconds(seconds) : Wait.Seconds(seconds);

    /// <summary>Enters the attack: state ATTACK, a quick turn to a slight tilt, the body fixed in place.</summary>
    protected void StartAttackPose()
    {
        enemyState = eEnemyState.ATTACK;
        _getLocalRotation ??= () => Transform.LocalRotation;
        _setLocalRotation ??= degrees => Transform.LocalRotation = degrees;
        float from = Transform.LocalRotation;
        // Tagged with the transform, so a hit's reset finds it like the boss's other animations.
        Scene.Tweens.To(_getLocalRotation, _setLocalRotation, from + Angles.ShortestTurn(from, AttackAngle), AttackPoseSeconds)
            .SetId(Transform);
        SetBodyType(RigidbodyType2D.Static);
    }

    /// <summary>
    /// An endless throb of the scale. It outlives the attack; the next hit outside an attack
    /// stops it and restores the boss's resting scale.
    /// </summary>
    protected void StartLoopingPunch(float amount, float seconds)
    {
        // A throb still running from the last attack would stack with the new one and leave
        // the boss at a skewed scale, so it ends first.
        _loopingPunch.Complete();
        _loopingPunch = Transform.TweenPunchScale(new Vector3(amount), seconds, vibrato: 10, elasticity: 1f)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1);
    }

    /// <summary>Back to the calm phase: state IDLE, the body free again.</summary>
    protected void EndAttack()
    {
        enemyState = eEnemyState.IDLE;
        SetBodyType(RigidbodyType2D.Dynamic);
    }

    protected void SetBodyType(RigidbodyType2D type)
    {
        var body = rigidbody2D;
        if (body is not null)
            body.BodyType = type;
    }

    /// <summary>The lingering effect goes back to its boss in the pool, or away with a boss that is gone for good.</summary>
    private void EndSkillLinger()
    {
        if (particleSkill is not { IsDestroyed: false } skill)
            return;
        if (GameObject.IsDestroyed)
            skill.Scene.Destroy(skill);
        else
            TakeBackSkill();
    }

    private void TakeBackSkill()
    {
        var skill = particleSkill!;
        skill.SetActive(false);
        skill.Transform.SetParent(Transform, keepWorldPose: false);
        skill.Transform.LocalPosition = _skillLocalPosition;
        skill.Transform.LocalRotation = _skillLocalRotation;
        skill.Transform.LocalScale = _skillLocalScale;
    }

    /// <summary>Switches the skill effect off and on, so it plays again from its start.</summary>
    protected void RestartParticleSkill()
    {
        if (particleSkill is not { IsDestroyed: false })
            return;
        particleSkill.SetActive(false);
        particleSkill.SetActive(true);
    }
}
