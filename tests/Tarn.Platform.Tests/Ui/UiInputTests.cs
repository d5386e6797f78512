/*
 * Checks the way from raw mouse and touch input to the interface. Tests feed events into
 * InputState, and nothing is expected to happen until Scene.Tick runs a frame, in which the
 * UiSystem presses, clicks or scrolls. Setup offers a menu whose close button hides the menu
 * itself, which is the case where a tap could leak through to the field behind.
 */
using System.Numerics;

namespace Tarn.Platform.Tests;

public class UiInputTests
{
    private sealed class Setup
    {
        public Setup()
        {
            Ui = new UiFixture();
            Input = Ui.Scene.GetSystem<InputState>();
            Menu = Ui.Add<UiPanel>("MenuSetting", 100f, 100f, 800f, 800f);
            // Placed inside the menu at (100, 100), so it covers 700 to 900 across and 100 to 300
            // down, with OnClose at its centre.
            Close = Ui.AddButton("ButtonClose", 600f, 0f, 200f, 200f, Menu.Transform);
            Close.OnClick += () =>
            {
                Clicks++;
                Menu.GameObject.SetActive(false);
            };
            Ui.Scene.Tick(0.02f);
        }

        public UiFixture Ui { get; }
        public InputState Input { get; }
        public UiPanel Menu { get; }
        public UiButton Close { get; }
        public int Clicks { get; private set; }
        public Vector2 OnClose => Ui.Screen(800f, 200f);
    }

    [Fact]
    public void A_mouse_click_fed_to_the_input_clicks_and_the_field_does_not_see_that_tap()
    {
        var s = new Setup();

        s.Input.FeedMousePosition(s.OnClose);
        s.Input.FeedMouseButton(MouseButton.Left, true);
        // Press and release are both fed before a single Tick, so a click shorter than one frame
        // must not be lost.
        s.Input.FeedMouseButton(MouseButton.Left, false);
        bool overUiDuringClick = false;
        var probe = new GameObject(s.Ui.Scene, "Probe").AddComponent<OverUiProbe>();
        probe.Point = s.OnClose;
        s.Ui.Scene.Tick(0.02f);
        overUiDuringClick = probe.WasOverUi;

        Assert.Equal(1, s.Clicks);
        Assert.False(s.Menu.GameObject.ActiveSelf);
        // By the end of this frame the click has hidden the menu, yet the probe's Update must
        // still have been told that the point was over the interface. Only the next frame gives
        // the point back to the field.
        Assert.True(overUiDuringClick);

        s.Ui.Scene.Tick(0.02f);
        Assert.False(s.Input.IsPointerOverUi(s.OnClose));
    }

    [Fact]
    public void The_first_finger_drives_the_pointer_and_a_cancelled_touch_does_not_click()
    {
        var s = new Setup();

        s.Input.FeedTouchBegan(7, s.OnClose);
        // Finger 8 comes down second and off the button, so neither its arrival nor its lifting
        // may disturb the press held by finger 7.
        s.Input.FeedTouchBegan(8, s.Ui.Screen(10f, 10f));
        s.Ui.Scene.Tick(0.02f);
        Assert.True(s.Close.IsPressed);

        s.Input.FeedTouchEnded(8, s.Ui.Screen(10f, 10f));
        s.Ui.Scene.Tick(0.02f);
        Assert.True(s.Close.IsPressed);

        s.Input.FeedTouchCanceled(7, s.OnClose);
        s.Ui.Scene.Tick(0.02f);
        Assert.False(s.Close.IsPressed);
        Assert.Equal(0, s.Clicks);

        s.Input.FeedTouchBegan(9, s.OnClose);
        s.Input.FeedTouchEnded(9, s.OnClose);
        s.Ui.Scene.Tick(0.02f);
        Assert.Equal(1, s.Clicks);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_mouse()
    {
        var s = new Setup();
        var list = s.Menu.GameObject.AddComponent<UiScrollList>();
        var content = new GameObject(s.Ui.Scene, "Content");
        content.Transform.SetParent(s.Menu.Transform);
        // Moves the content ahead of the close button, which is already a child of the menu. At
        // 2000 high against a menu of 800 it leaves room to scroll.
        content.Transform.SetAsFirstSibling();
        var contentRect = content.AddComponent<UiRect>();
        contentRect.SizeDelta = new Vector2(800f, 2000f);

        s.Input.FeedMousePosition(s.Ui.Screen(300f, 500f));
        s.Input.FeedMouseWheel(-2f);
        s.Ui.Scene.Tick(0.02f);

        // A negative wheel value moves the list forward, so -2 gives an offset of plus two steps.
        Assert.Equal(2f * list.WheelStep, list.ScrollOffset);
    }

    /// <summary>Asks the pointer-over-interface question during the frame's update, as the game's tap reader does.</summary>
    private sealed class OverUiProbe : Component
    {
        public Vector2 Point { get; set; }
        public bool WasOverUi { get; private set; }

        /// <summary>
        /// Keeps the answer of the latest frame only, so a test has to read it before the next
        /// Tick.
        /// </summary>
        protected internal override void Update() => WasOverUi = Scene.GetSystem<InputState>().IsPointerOverUi(Point);
    }
}
