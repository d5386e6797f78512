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

    // The red-hot glow pulses between two warm tints, one every step. A tint multiplies the art:
    // pure red would blot out the face and its shading, these keep a third to a half of green and
    // blue, so the pan reads as glowing and its face stays.
    public static readonly Color HotGlow = new(1f, 0.45f, 0.4f);
    public static readonly Color HotFlash = new(1f, 0.7f, 0.62f);

    public SpriteRenderer? sr;

    private bool _hot;
    private Color _glow = HotGlow;

    public override void PlayHit() => PlayHitMixed("MetaHit", 0.7f);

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
            _hot = true;
            bool flash = false;
            do
            {
                _glow = flash ? HotFlash : HotGlow;
                flash = !flash;
                SetColor(_glow);
                remaining -= step;
                yield return Wait.Seconds(HotStep);
            }
            while (remaining > 0f);

            _hot = false;
            SetColor(Color.White);
            EndAttack();
            yield return Wait.Seconds(CalmSeconds);
        }
    }

    // Every bullet that strikes the pan lays its hit tint over the sprite; while the pan is hot
    // the glow goes back on before the frame is drawn, so it glows for the whole attack.
    protected override void LateUpdate()
    {
        if (_hot)
            SetColor(_glow);
    }

    protected override void OnDisable()
    {
        _hot = false;
        base.OnDisable();
    }

    private void SetColor(Color color)
    {
        if (sr is not null)
            sr.Color = color;
    }
}
