using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The bottom panel's buy-amount toggle: each press moves on from x1 to x10, x100 and "Max" and
/// back, and the gun and upgrade cells quote and buy that many levels. The choice is kept with
/// the player's preferences.
/// </summary>
public sealed class ButtonBuyAmount : Component
{
    public UiText? label;

    private Action? _onClick;

    protected override void Awake()
    {
        if (GetComponent<UiButton>() is { } button)
            button.OnClick += _onClick ??= Next;
    }

    protected override void OnEnable() => Draw();

    private void Next()
    {
        var preferences = DataSaveManager.instance.preferences.data;
        preferences.buyAmount = BuyAmount.Next(BuyAmount.current);
        DataPreferences.Apply(preferences);
        Services.Audio.Play("Button");
        Draw();
    }

    private void Draw()
    {
        if (label is not null)
            label.Text = BuyAmount.Label(BuyAmount.current);
    }
}
