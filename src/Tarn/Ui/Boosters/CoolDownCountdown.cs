using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The countdown of the rocket and cooldown-bonus buttons: the button is locked and shows the
/// whole time; then once a second the fill grows by one step and the text counts down, and after
/// <c>seconds</c> steps the text hides and the button is free again. With 45 s the text reads 45
/// for the first two seconds and the last number shown is 2. One countdown belongs to one
/// button and is started again at each press or showing: a new start ends the one before.
/// </summary>
public sealed class CoolDownCountdown
{
    private readonly UiButton _button;
    private readonly UiImage? _fill;
    private readonly UiText? _text;
    private readonly StepSequence<Count> _sequence;
    private float _seconds;
    private int _stepsDone;

    public CoolDownCountdown(UiButton button, UiImage? fill, UiText? text)
    {
        _button = button;
        _fill = fill;
        _text = text;
        _sequence = new StepSequence<Count>(Step);
    }

    internal enum Count
    {
        Lock,
        Tick,
    }

    /// <summary>The countdown over <paramref name="seconds"/>, for its owner to start.</summary>
    internal StepSequence<Count> Over(float seconds)
    {
        _seconds = seconds;
        return _sequence;
    }

    private Wait? Step(ref Count step)
    {
        if (step == Count.Lock)
        {
            _button.Interactable = false;
            if (_text is not null)
            {
                _text.GameObject.SetActive(true);
                _text.ShowNumber(_seconds);
            }

            if (_fill is not null)
                _fill.FillAmount = 0f;
            _stepsDone = 0;
            step = Count.Tick;
        }
        else
        {
            if (_fill is not null)
                _fill.FillAmount = _seconds > 1f ? _stepsDone / (_seconds - 1f) : 1f;
            if (_text is not null)
                _text.ShowNumber(_seconds - _stepsDone);
            _stepsDone++;
        }

        if (_stepsDone < _seconds)
            return Wait.Seconds(1f);
        _text?.GameObject.SetActive(false);
        _button.Interactable = true;
        return null;
    }
}
