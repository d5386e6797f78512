using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The alarm clock: it starts ringing at once and slows the whole game to 0.4 for 5 s of game
/// time (counted in physics steps, so about 12.5 s of real time), then lets time run for 10 s.
/// Time always runs at full speed again once the clock is gone.
/// </summary>
public sealed class Clock : BossBase
{
    public const float SlowTimeScale = 0.4f;
    public const float SlowSeconds = 5f;
    public const float CalmSeconds = 10f;

    private readonly StepSequence<Ringing> _timeSlow;

    // Made with the component, not as it first runs in play.
    public Clock() => _timeSlow = new(StepTimeSlow);

    private enum Ringing
    {
        Slow,
        Calm,
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        StartSequence(_timeSlow);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Time.TimeScale = 1f;
    }

    /// <summary>The slow ringing, then the calm, forever.</summary>
    private Wait? StepTimeSlow(ref Ringing step)
    {
        if (step == Ringing.Slow)
        {
            enemyState = eEnemyState.ATTACK;
            Time.TimeScale = SlowTimeScale;
            RestartParticleSkill();
            SetBodyType(RigidbodyType2D.Static);
            StartLoopingPunch(0.5f, 0.1f);
            step = Ringing.Calm;
            return Wait.PhysicsSeconds(SlowSeconds);
        }

        EndAttack();
        Time.TimeScale = 1f;
        step = Ringing.Slow;
        return Wait.Seconds(CalmSeconds);
    }
}
