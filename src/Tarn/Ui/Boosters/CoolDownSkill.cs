using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The rocket button: a press asks for the rocket launchers and locks the button for
/// <see cref="_timeSequence"/> seconds, and so does every showing of the button.
/// </summary>
public sealed class CoolDownSkill : Component
{
    public UiImage? imageFill;
    public UiText? textCoolDown;

    [SerializeField] private float _timeSequence = 45f;

    private UiButton? _button;
    private readonly Action _onClick;
    private CoolDownCountdown? _countdown;

    public float timeSequence => _timeSequence;

    // The press handler is made with the button, not as it is first shown.
    public CoolDownSkill() => _onClick = OnClick;

    private UiButton Button => _button ??= GetComponent<UiButton>() ?? GameObject.AddComponent<UiButton>();

    protected override void Awake() => Button.OnClick += _onClick;

    protected override void OnEnable() => StartCountdown();

    protected override void OnDestroy() => Button.OnClick -= _onClick;

    private void OnClick()
    {
        ButtonBooster.RaiseUseBooster(eBoosterType.ROCKET);
        StartCountdown();
    }

    private void StartCountdown()
    {
        _countdown ??= new CoolDownCountdown(Button, imageFill, textCoolDown);
        StartSequence(_countdown.Over(_timeSequence));
    }
}
