using Tarn.Platform;

namespace Tarn;

/// <summary>The keyboard help shown with F1: each shortcut and what it does. F1 again or the close button hide it.</summary>
public sealed class MenuHelp : MenuBase
{
    public UiText? textKeys;
    public UiText? textActions;
    public UiButton? buttonClose;

    /// <summary>Each key and what it does, in the order the help lists them.</summary>
    public static readonly (string Key, string Action)[] Shortcuts =
    [
        ("1 - 8", "Fire the booster bar's buttons"),
        ("R", "Fire the rocket"),
        ("Tab", "Next page of the bottom panel"),
        ("Space", "Tap at the pointer"),
        ("Esc", "Close the menu or quit"),
        ("F1", "Show or hide this help"),
        ("F11", "Fullscreen"),
        ("F12", "Screenshot to the data folder"),
    ];

    protected override void Awake()
    {
        if (buttonClose is not null)
            buttonClose.OnClick += Close;
        if (textKeys is not null)
            textKeys.Text = string.Join('\n', Shortcuts.Select(static shortcut => shortcut.Key));
        if (textActions is not null)
            textActions.Text = string.Join('\n', Shortcuts.Select(static shortcut => shortcut.Action));
    }
}
