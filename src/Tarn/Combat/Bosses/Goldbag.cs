using Tarn.Platform;

namespace Tarn;

/// <summary>The gold bag: between calm spells it throbs in a shower of coins (an effect only; it pays per hit like any enemy).</summary>
public sealed class Goldbag : BossBase
{
    public const float CalmSeconds = 10f;
    public const float BurstSeconds = 5f;

    protected override void OnEnable()
    {
        base.OnEnable();
        StartSequence(RunCoinBurst());
    }

    private IEnumerator<Wait> RunCoinBurst()
    {
        yield return Wait.PhysicsSeconds(CalmSeconds);
        while (true)
        {
            StartAttackPose();
            yield return Wait.PhysicsSeconds(AttackPoseSeconds);
            RestartParticleSkill();
            StartLoopingPunch(0.5f, 0.1f);
            yield return Wait.PhysicsSeconds(BurstSeconds);
            EndAttack();
            yield return Wait.PhysicsSeconds(CalmSeconds);
        }
    }
}
