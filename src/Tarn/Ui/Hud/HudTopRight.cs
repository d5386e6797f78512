/*
 * Draws the saved diamond count on waking, then redraws and punches it from the static change
 * event while enabled. A press on the button shares that punch but leaves the count alone.
 */
using System.Numerics;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The diamonds at the top right. The counter follows the diamonds with a punch on every
/// change, and pressing it opens the shop page of the bottom panel.
/// </summary>
public sealed class HudTopRight : SceneSingleton<HudTopRight>
{
    public const float Punch = 0.11f;
    public const float PunchDuration = 0.2f;

    public UiButton? buttonHardCurrency;
    public UiText? textHardCurrency;

    private Action<int>? _onHardCurrencyChange;

    protected override void Awake()
    {
        DrawDiamonds(DataSave.instance.hardCurrency);
        if (buttonHardCurrency is not null)
            buttonHardCurrency.OnClick += OpenShop;
    }

    /// <summary>
    /// The handler is made once and kept, so OnDisable removes the same delegate and re-enabling
    /// makes no new one.
    /// </summary>
    protected override void OnEnable() => DataSave.OnHardCurrencyChange += _onHardCurrencyChange ??= OnHardCurrencyChange;

    protected override void OnDisable() => DataSave.OnHardCurrencyChange -= _onHardCurrencyChange;

    private void OpenShop()
    {
        Services.Audio.Play("Button");
        var panel = HudBottomUpgrade.instance;
        panel.SetActiveScroll(panel.scrollShop);
        PunchCounter();
    }

    private void OnHardCurrencyChange(int diamonds)
    {
        DrawDiamonds(diamonds);
        PunchCounter();
    }

    private void DrawDiamonds(int diamonds)
    {
        if (textHardCurrency is not null)
            textHardCurrency.ShowWhole(diamonds);
    }

    private void PunchCounter()
    {
        if (buttonHardCurrency is null)
            return;
        var transform = buttonHardCurrency.Transform;
        // A punch cut off midway leaves the button off its size, so the scale returns to 1 first;
        // otherwise quick changes would pile up.
        transform.KillTweens();
        transform.LocalScale = Vector3.One;
        // Unscaled time lets the punch play even while the game's time scale is zero.
        transform.TweenPunchScale(new Vector3(Punch), PunchDuration, vibrato: 10, elasticity: 1f).SetEase(Ease.InOutSine).SetUnscaledTime();
    }
}
