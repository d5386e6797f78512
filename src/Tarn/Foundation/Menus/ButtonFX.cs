using System.Numerics;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The breathing highlight of a main button: every <see cref="RateTime"/> seconds an
/// interactable button swells to 1.15 times its size and back over <see cref="Duration"/>
/// seconds, and its optional glow (a child image named "FadeImage") brightens with it. The
/// first breath comes after a random wait of up to a second, so neighbouring buttons do not
/// breathe in step. Runs on real time, like the rest of the interface.
/// </summary>
public sealed class ButtonFX : Component
{
    public const string GlowName = "FadeImage";
    public const float BreathScale = 1.15f;
    public const float GlowAlpha = 0.8f;

    public float RateTime = 2f;
    public float Duration = 0.8f;

    private Vector3 _restScale = Vector3.One;
    private UiGraphic? _glow;
    private UiButton? _button;
    private readonly StepSequence<Breath> _breathing;

    // Made with the component, not as it first runs in play.
    public ButtonFX() => _breathing = new(StepBreathing);

    private enum Breath
    {
        Offset,
        Rest,
        Breathe,
    }

    protected override void Awake()
    {
        _restScale = Transform.LocalScale;
        _glow = Transform.Find(GlowName)?.GameObject.GetComponent<UiGraphic>();
        _button = GetComponent<UiButton>();
    }

    protected override void OnEnable()
    {
        Transform.LocalScale = _restScale;
        // One breathing sequence, begun afresh each time the button is shown: a list of rows
        // shown again and again would otherwise make one for every row every time.
        StartSequence(_breathing);
    }

    protected override void OnDisable()
    {
        Transform.KillTweens();
        Transform.LocalScale = _restScale;
        if (_glow is not null)
        {
            Scene.Tweens.Kill(_glow);
            _glow.Alpha = 0f;
        }
    }

    private void Breathe()
    {
        if (_button is { Interactable: false })
            return;
        float half = Duration * 0.5f;
        Transform.TweenScale(_restScale * BreathScale, half).SetLoops(2, LoopType.Yoyo).SetUnscaledTime();
        _glow?.TweenFade(GlowAlpha, half).SetLoops(2, LoopType.Yoyo).SetUnscaledTime();
    }

    /// <summary>
    /// The wait of up to a second, then a breath (skipped while the button takes no presses)
    /// after every <see cref="RateTime"/> seconds, forever.
    /// </summary>
    private Wait? StepBreathing(ref Breath step)
    {
        switch (step)
        {
            case Breath.Offset:
                step = Breath.Rest;
                return Wait.RealSeconds(Services.Random.Range(0f, 1f));
            case Breath.Rest:
                step = Breath.Breathe;
                break;
            default:
                Breathe();
                break;
        }

        return Wait.RealSeconds(RateTime);
    }
}
