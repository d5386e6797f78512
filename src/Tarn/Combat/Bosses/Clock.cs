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

    protected override void OnEnable()
    {
        base.OnEnable();
        StartSequence(RunTimeSlow());
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Time.TimeScale = 1f;
    }

    private IEnumerator<Wait> RunTimeSlow()
    {
        while (true)
        {
            enemyState = eEnemyState.ATTACK;
            Time.TimeScale = SlowTimeScale;
            RestartParticleSkill();
            SetBodyType(RigidbodyType2D.Static);
            StartLoopingPunch(0.5f, 0.1f);
            yield return Wait.PhysicsSeconds(SlowSeconds);
            EndAttack();
            Time.TimeScale = 1f;
            yield return Wait.Seconds(CalmSeconds);
        }
    }
}
