using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The frying pan: between calm spells it glows red hot, and while it attacks bullets bounce off
/// it instead of being spent.
/// </summary>
public sealed class Pan : BossBase
{
    public const float CalmSeconds = 10f;
    public const float HotSeconds = 5f;
    public const float HotStep = 0.2f;

    public SpriteRenderer? sr;

    public override void PlayHit()
    {
        if (Services.Random.Value < 0.7f)
            Services.Audio.Play("MetaHit");
        else
            base.PlayHit();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        sr = spriteRenderer;
        SetColor(Color.White);
        StartSequence(RunRedHot());
    }

    private IEnumerator<Wait> RunRedHot()
    {
        yield return Wait.Seconds(CalmSeconds);
        while (true)
        {
            RestartParticleSkill();
            StartAttackPose();
            yield return Wait.Seconds(AttackPoseSeconds);
            StartLoopingPunch(0.3f, 0.3f);
            float remaining = HotSeconds;
            float step = HotStep;
            do
            {
                // Re-laid every step: the hit tint of each bullet would cool it otherwise.
                SetColor(Color.Red);
                remaining -= step;
                yield return Wait.Seconds(HotStep);
            }
            while (remaining > 0f);

            SetColor(Color.White);
            EndAttack();
            yield return Wait.Seconds(CalmSeconds);
        }
    }

    private void SetColor(Color color)
    {
        if (sr is not null)
            sr.Color = color;
    }
}
