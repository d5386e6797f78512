using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The countdown of the rocket and cooldown-bonus buttons: the button is locked and shows the
/// whole time; then once a second the fill grows by one step and the text counts down, and after
/// <c>seconds</c> steps the text hides and the button is free again. With 45 s the text reads 45
/// for the first two seconds and the last number shown is 2.
/// </summary>
public static class CoolDownCountdown
{
    public static IEnumerator<Wait> Run(UiButton button, UiImage? fill, UiText? text, float seconds)
    {
        button.Interactable = false;
        if (text is not null)
        {
            text.GameObject.SetActive(true);
            text.ShowNumber(seconds);
        }

        if (fill is not null)
            fill.FillAmount = 0f;
        for (int i = 0; i < seconds;)
        {
            yield return Wait.Seconds(1f);
            if (fill is not null)
                fill.FillAmount = seconds > 1f ? i / (seconds - 1f) : 1f;
            if (text is not null)
                text.ShowNumber(seconds - i);
            i++;
        }

        text?.GameObject.SetActive(false);
        button.Interactable = true;
    }
}
