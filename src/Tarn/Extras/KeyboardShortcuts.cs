using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The desktop's shortcuts: 1 to 8 the booster bar's buttons, R the rocket, Tab the next page's
/// tab of the bottom panel, Space a tap, F1 the help. Each key that stands for a button presses
/// that button through the interface's pointer path (<see cref="UiSystem.Click(GameObject)"/>),
/// so it does exactly what a click in its middle would: nothing while the button is hidden,
/// locked or covered by a menu. Space is a click of the mouse at the pointer, handed to the
/// input as the mouse's own. A held key presses once; Escape stays the back key.
/// </summary>
public sealed class KeyboardShortcuts : Component
{
    /// <summary>The keys of the booster bar's buttons, first button first.</summary>
    public static readonly KeyCode[] BoosterKeys =
    [
        KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5, KeyCode.Alpha6, KeyCode.Alpha7, KeyCode.Alpha8,
    ];

    public HudBottomBooster? boosterBar;
    public UiButton? buttonRocket;
    public HudBottomUpgrade? bottomPanel;
    public MenuHelp? menuHelp;

    private InputState _input = null!;
    private UiSystem _ui = null!;

    protected override void Awake()
    {
        _input = Scene.GetSystem<InputState>();
        _ui = Scene.GetSystem<UiSystem>();
    }

    protected override void Update()
    {
        // A playing video covers the whole game (the frozen time is the video's): the help
        // would open unseen behind it, where the other keys' buttons cannot be reached either.
        if (_input.GetKeyDown(KeyCode.F1) && !Time.Frozen)
            ToggleHelp();
        if (boosterBar is not null)
        {
            var buttons = boosterBar.buttonBoosters;
            for (int i = 0; i < BoosterKeys.Length && i < buttons.Count; i++)
            {
                if (_input.GetKeyDown(BoosterKeys[i]))
                    _ui.Click(buttons[i].GameObject);
            }
        }

        if (_input.GetKeyDown(KeyCode.R) && buttonRocket is not null)
            _ui.Click(buttonRocket.GameObject);
        if (_input.GetKeyDown(KeyCode.Tab))
            NextPage();
        if (_input.GetKeyDown(KeyCode.Space))
            ClickAtPointer();
    }

    /// <summary>Presses the tab after the shown page's (the first after the last).</summary>
    private void NextPage()
    {
        if (bottomPanel is not { } panel)
            return;
        GameObject?[] pages = [panel.scrollGun, panel.scrollUpgrade, panel.scrollBooster, panel.scrollShop];
        UiButton?[] tabs = [panel.buttonGun, panel.buttonUpgrade, panel.buttonBooster, panel.buttonShop];
        int shown = Array.IndexOf(pages, panel.activeScroll);
        if (tabs[(shown + 1) % tabs.Length] is { } next)
            _ui.Click(next.GameObject);
    }

    /// <summary>A press and a release of the left button where the mouse is, read next frame as any click is.</summary>
    private void ClickAtPointer()
    {
        // A button already held keeps its own press.
        if (_input.GetMouseButtonHeld(MouseButton.Left))
            return;
        _input.FeedMouseButton(MouseButton.Left, true);
        _input.FeedMouseButton(MouseButton.Left, false);
    }

    private void ToggleHelp()
    {
        if (menuHelp is null)
            return;
        if (menuHelp.GameObject.ActiveSelf)
            menuHelp.Close();
        else
            MenuManager.Show(menuHelp);
    }
}
