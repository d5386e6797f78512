namespace Tarn.Platform;

/// <summary>
/// A clickable element. A press that starts on the button shows the pressed look (darker and a
/// little smaller) while the pointer stays over it; releasing over the button raises
/// <see cref="OnClick"/>. A disabled button (not <see cref="Interactable"/>) shows the disabled
/// tint, ignores presses and still stops the pointer from reaching what lies below. The looks
/// tint <see cref="TargetGraphic"/>, by default the graphic on the button's own object.
/// </summary>
public sealed class UiButton : Component
{
    private bool _interactable = true;
    private bool _pressedLook;
    private UiGraphic? _targetGraphic;
    private UiRect? _rect;

    /// <summary>Raised on a click: press and release over the interactable button.</summary>
    public event Action? OnClick;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
                _pressedLook = false;
            ApplyLook();
        }
    }

    public UiGraphic? TargetGraphic
    {
        get => _targetGraphic ??= GetComponent<UiGraphic>();
        set
        {
            if (_targetGraphic is not null)
                _targetGraphic.Tint = Color.White;
            _targetGraphic = value;
            ApplyLook();
        }
    }

    public UiRect Rect => _rect ??= GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();

    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.62f, 0.9f);

    /// <summary>Scale of the pressed look.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>Showing the pressed look: held down with the pointer over it.</summary>
    public bool IsPressed => _pressedLook;

    /// <summary>Raises <see cref="OnClick"/> as a click would, without a pointer; does nothing when disabled or hidden.</summary>
    public void InvokeClick()
    {
        if (_interactable && IsActiveAndEnabled)
            OnClick?.Invoke();
    }

    internal void SetPressedLook(bool pressed)
    {
        pressed &= _interactable;
        if (_pressedLook == pressed)
            return;
        _pressedLook = pressed;
        ApplyLook();
    }

    protected override void OnEnable() => ApplyLook();

    protected override void OnDisable() => SetPressedLook(false);

    private void ApplyLook()
    {
        // Before the button wakes it may not be attached yet; Awake applies the look then.
        if (!IsAwake)
            return;
        var graphic = TargetGraphic;
        if (graphic is not null)
            graphic.Tint = !_interactable ? DisabledTint : _pressedLook ? PressedTint : NormalTint;
        Rect.PressScale = _pressedLook ? PressedScale : 1f;
    }
}
