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
    private bool _flash;
    private float _hotLeft;
    private readonly StepSequence<Heat> _redHot;

    // Made with the component, not as it first runs in play.
    public Pan() => _redHot = new(StepRedHot);

    private enum Heat
    {
        FirstCalm,
        Pose,
        Glow,
        Pulse,
        Cool,
    }

    public override void PlayHit() => PlayHitMixed("MetaHit", 0.7f);

    protected override void OnEnable()
    {
        base.OnEnable();
        sr = spriteRenderer;
        SetColor(Color.White);
        StartSequence(_redHot);
    }

    /// <summary>
    /// A calm spell, then the pose and the glow, pulsing every step while a 5 s budget, counted
    /// down in single precision, lasts; then it cools and calms down again, forever.
    /// </summary>
    private Wait? StepRedHot(ref Heat step)
    {
        switch (step)
        {
            case Heat.FirstCalm:
                step = Heat.Pose;
                return Wait.Seconds(CalmSeconds);
            case Heat.Pose:
                RestartParticleSkill();
                StartAttackPose();
                step = Heat.Glow;
                return Wait.Seconds(AttackPoseSeconds);
            case Heat.Glow:
                StartLoopingPunch(0.3f, 0.3f);
                _hotLeft = HotSeconds;
                _hot = true;
                _flash = false;
                goto case Heat.Pulse;
            case Heat.Pulse:
                _glow = _flash ? HotFlash : HotGlow;
                _flash = !_flash;
                SetColor(_glow);
                _hotLeft -= HotStep;
                step = _hotLeft > 0f ? Heat.Pulse : Heat.Cool;
                return Wait.Seconds(HotStep);
            default:
                _hot = false;
                SetColor(Color.White);
                EndAttack();
                step = Heat.Pose;
                return Wait.Seconds(CalmSeconds);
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
