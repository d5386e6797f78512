namespace Tarn.Platform;

/// <summary>
/// A place in the interface's drawing order for a world effect: the effect is drawn here, with
/// the panel it belongs to, instead of with the world under the whole interface. A menu's
/// confetti so stays with its menu: above the menus behind it, below those in front and below
/// anything drawn over the interface later. It catches no pointer.
/// </summary>
public sealed class UiWorldEffect : UiGraphic
{
    private Renderer? _effect;

    public UiWorldEffect() => RaycastTarget = false;

    /// <summary>The world renderer drawn here; the world no longer draws it itself.</summary>
    public Renderer? Effect
    {
        get => _effect;
        set
        {
            if (_effect is not null)
                _effect.DrawnByInterface = false;
            _effect = value;
            if (value is not null)
                value.DrawnByInterface = true;
        }
    }

    public override bool IsVisible => _effect is { IsActiveAndEnabled: true, HasContent: true };
}
