/*
 * Fades the graphic on this object from clear to the alpha it had at Awake, on unscaled time, at
 * every enable.
 */
using Tarn.Platform;

namespace Tarn;

/// <summary>The shared dimmer behind the menus fades in when shown instead of snapping on.</summary>
public sealed class MenuDimmer : Component
{
    public const float FadeDuration = 0.15f;

    private UiGraphic? _graphic;
    private float _alpha;

    protected override void Awake()
    {
        _graphic = GetComponent<UiGraphic>();
        // Read before OnEnable zeroes the alpha, so it stays the target of later fades.
        _alpha = _graphic?.Alpha ?? 0f;
    }

    protected override void OnEnable()
    {
        if (_graphic is null)
            return;
        Scene.Tweens.Kill(_graphic);
        _graphic.Alpha = 0f;
        _graphic.TweenFade(_alpha, FadeDuration).SetUnscaledTime();
    }

    protected override void OnDisable()
    {
        if (_graphic is null)
            return;
        // Hiding mid-fade would otherwise leave a partial alpha.
        Scene.Tweens.Kill(_graphic);
        _graphic.Alpha = _alpha;
    }
}
