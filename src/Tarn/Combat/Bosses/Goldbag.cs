using Tarn.Platform;

namespace Tarn;

/// <summary>The gold bag: between calm spells it throbs in a shower of coins (an effect only; it pays per hit like any enemy).</summary>
public sealed class Goldbag : BossBase
{
    public const float CalmSeconds = 10f;
    public const float BurstSeconds = 5f;

    private readonly StepSequence<Burst> _coinBurst;

    // Made with the component, not as it first runs in play.
    public Goldbag() => _coinBurst = new(StepCoinBurst);

    private enum Burst
    {
        FirstCalm,
        Pose,
        Shower,
        Calm,
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        StartSequence(_coinBurst);
    }

    /// <summary>A calm spell, then the pose, the shower and a calm spell again, forever.</summary>
    private Wait? StepCoinBurst(ref Burst step)
    {
        switch (step)
        {
            case Burst.FirstCalm:
                step = Burst.Pose;
                return Wait.PhysicsSeconds(CalmSeconds);
            case Burst.Pose:
                StartAttackPose();
                step = Burst.Shower;
                return Wait.PhysicsSeconds(AttackPoseSeconds);
            case Burst.Shower:
                RestartParticleSkill();
                StartLoopingPunch(0.5f, 0.1f);
                step = Burst.Calm;
                return Wait.PhysicsSeconds(BurstSeconds);
            default:
                EndAttack();
                step = Burst.Pose;
                return Wait.PhysicsSeconds(CalmSeconds);
        }
    }
}
