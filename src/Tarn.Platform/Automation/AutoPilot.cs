using System.Numerics;

namespace Tarn.Platform;

/// <summary>
/// A demo player that plays through the same input path as a person: it feeds touches into the
/// scene's <see cref="InputState"/> before the frame reads input, so buttons and the game see
/// them exactly as real presses. A few times a second it looks at its button rules, in the
/// order they were added, and presses the first named button that is shown, interactable, not
/// covered by another control and whose condition holds; with no button to press it taps a
/// random point of its field area (never one on the interface) at its tap rate.
/// </summary>
public sealed class AutoPilot : SceneSystem
{
    /// <summary>The finger the pilot touches with, far from any real finger's id.</summary>
    public const int FingerId = 900;

    private readonly List<ButtonRule> _rules = new();
    private double _untilDecision;
    private double _untilTap;

    /// <summary>Before the input system turns the fed touches into the frame's input.</summary>
    public override int Order => -2000;

    public bool Enabled { get; set; }

    /// <summary>Field taps per second when no button is due.</summary>
    public float TapRate { get; set; } = 4f;

    /// <summary>Real seconds between two looks at the button rules.</summary>
    public float DecisionInterval { get; set; } = 0.25f;

    /// <summary>Where field taps land, as fractions of the screen (origin top-left).</summary>
    public Rect FieldArea { get; set; } = new(0.2f, 0.2f, 0.6f, 0.45f);

    public int Taps { get; private set; }
    public int Presses { get; private set; }

    /// <summary>Presses the button on the object named <paramref name="buttonName"/> whenever it can be pressed and <paramref name="condition"/> (if any) holds.</summary>
    public void PressWhen(string buttonName, Func<bool>? condition = null) => _rules.Add(new ButtonRule(buttonName, condition));

    /// <summary>How often the pilot has pressed the button of this name.</summary>
    public int PressesOf(string buttonName)
    {
        foreach (var rule in _rules)
        {
            if (rule.Name == buttonName)
                return rule.Presses;
        }

        return 0;
    }

    /// <summary>
    /// Where a press of the named button would land: the middle of its visible part, when the
    /// button takes presses there (as of the interface's last layout).
    /// </summary>
    public bool TryFindPressable(string buttonName, out Vector2 point)
    {
        point = default;
        var button = Scene.Find(buttonName)?.GetComponent<UiButton>();
        if (button is null || !button.IsActiveAndEnabled || !button.Interactable)
            return false;
        var visible = button.Rect.VisibleScreenRect;
        if (visible.IsEmpty)
            return false;
        point = visible.Center;
        return Scene.GetSystem<UiSystem>().ButtonAt(point) == button;
    }

    protected internal override void BeginFrame()
    {
        if (!Enabled)
            return;
        float seconds = Scene.Time.UnscaledDeltaTime;
        _untilDecision -= seconds;
        _untilTap -= seconds;
        if (_untilDecision <= 0)
        {
            _untilDecision = DecisionInterval;
            if (PressDueButton())
                return;
        }

        if (TapRate > 0f && _untilTap <= 0)
        {
            _untilTap = 1f / TapRate;
            TapField();
        }
    }

    private bool PressDueButton()
    {
        Scene.GetSystem<UiSystem>().Layout();
        for (int i = 0; i < _rules.Count; i++)
        {
            var rule = _rules[i];
            if ((rule.Condition is null || rule.Condition()) && TryFindPressable(rule.Name, out var point))
            {
                Touch(point);
                rule.Presses++;
                Presses++;
                return true;
            }
        }

        return false;
    }

    private void TapField()
    {
        var random = Scene.Services.Random;
        var screen = Scene.ScreenSize;
        var area = FieldArea;
        var point = new Vector2(
            (area.X + random.Range(0f, 1f) * area.Width) * screen.X,
            (area.Y + random.Range(0f, 1f) * area.Height) * screen.Y);
        var ui = Scene.GetSystem<UiSystem>();
        ui.Layout();
        if (ui.IsOverControl(point))
            return;
        Touch(point);
        Taps++;
    }

    private void Touch(Vector2 point)
    {
        var input = Scene.GetSystem<InputState>();
        input.FeedTouchBegan(FingerId, point);
        input.FeedTouchEnded(FingerId, point);
    }

    private sealed class ButtonRule(string name, Func<bool>? condition)
    {
        public string Name { get; } = name;
        public Func<bool>? Condition { get; } = condition;
        public int Presses { get; set; }
    }
}
