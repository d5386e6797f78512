using Tarn.Platform;

namespace Tarn;

/// <summary>The button on the play screen that offers a bonus once a minute: locked, counting down, while it waits.</summary>
public sealed class CoolDownBonus : SceneSingleton<CoolDownBonus>
{
    public float timeSequence = 60f;
    public UiImage? imageFill;
    public UiText? textCoolDown;

    private UiButton? _button;
    private readonly Action _onClick;
    private CoolDownCountdown? _countdown;

    // The press handler is made with the button, not as it is first shown.
    public CoolDownBonus() => _onClick = OnClick;

    private UiButton Button => _button ??= GetComponent<UiButton>() ?? GameObject.AddComponent<UiButton>();

    protected override void Awake() => Button.OnClick += _onClick;

    protected override void OnEnable() => StartCountdown();

    protected override void OnDestroy() => Button.OnClick -= _onClick;

    private void OnClick()
    {
        MenuManager.Show(MenuManager.instance.menuCoolDownBonus);
        StartCountdown();
    }

    private void StartCountdown()
    {
        _countdown ??= new CoolDownCountdown(Button, imageFill, textCoolDown);
        StartSequence(_countdown.Over(timeSequence));
    }
}
