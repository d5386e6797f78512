using System.Numerics;
using Tarn.Platform;

namespace Tarn.Tests.Extras;

/// <summary>The keyboard shortcuts reach their buttons the way the mouse does, and only where the mouse could.</summary>
public sealed class ShortcutTests
{
    // From this stage on every booster and the rocket button are open.
    private const int AllOpen = 20;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_number_key_fires_its_booster_button_as_a_click_would(int index)
    {
        using var test = Game(AllOpen);
        var button = Bar(test)[index];
        BoosterConfig.entity.IncreaseAmount(button.type);
        var used = Record(test);

        Press(test, KeyboardShortcuts.BoosterKeys[index]);

        Assert.Equal([button.type], used);
        Assert.Equal(0, BoosterConfig.entity.GetAmount(button.type));
        Assert.Contains("Button", test.Game.Sounds);
    }

    [Fact]
    public void Keys_do_nothing_where_a_click_would_do_nothing()
    {
        using var test = Game(startLevel: 1);
        var first = Bar(test)[0];
        BoosterConfig.entity.IncreaseAmount(first.type);
        var used = Record(test);

        // The rocket button is hidden before stage 4.
        Press(test, KeyCode.R);
        MenuManager.Show(MenuManager.instance.menuSetting);
        test.RunFor(0.5f);
        // A menu covers the bar: neither the key nor a click at the button gets through.
        Press(test, KeyCode.Alpha1);
        test.Game.Tap(first.GetComponent<UiRect>()!.VisibleScreenRect.Center);

        Assert.Empty(used);
        Assert.Equal(1, BoosterConfig.entity.GetAmount(first.type));
    }

    [Fact]
    public void R_fires_the_rocket_once_its_button_is_ready_and_not_while_it_counts_down()
    {
        using var test = Game(AllOpen);
        var rocket = test.Game.FindObjectOfType<CoolDownSkill>()!;
        var used = Record(test);

        Press(test, KeyCode.R);
        Assert.Empty(used);
        test.RunFor(rocket.timeSequence + 1f);
        Press(test, KeyCode.R);
        Press(test, KeyCode.R);

        Assert.Equal([eBoosterType.ROCKET], used);
    }

    [Fact]
    public void Space_taps_at_the_pointer_once_per_press_however_long_it_is_held()
    {
        using var test = Game(startLevel: 1);
        var taps = new List<Vector3>();
        Action<Vector3> tapped = taps.Add;
        InputTouch.OnTouchDown += tapped;
        var input = test.Scene.GetSystem<InputState>();
        var pointer = new Vector2(test.Scene.ScreenSize.X * 0.3f, test.Scene.ScreenSize.Y * 0.4f);
        input.FeedMousePosition(pointer);

        // The host reports a press once, not the system's key repeat: a held key is one press.
        input.FeedKey(KeyCode.Space);
        test.Step(30);
        Press(test, KeyCode.Space);
        InputTouch.OnTouchDown -= tapped;

        Assert.Equal([new Vector3(pointer, 0f), new Vector3(pointer, 0f)], taps);
        Assert.Equal(2, DataSaveManager.instance.statistics.data._taps);

        // Over a button, Space is a click on it.
        var first = Bar(test)[0];
        BoosterConfig.entity.IncreaseAmount(first.type);
        var used = Record(test);
        input.FeedMousePosition(first.GetComponent<UiRect>()!.VisibleScreenRect.Center);
        Press(test, KeyCode.Space);
        Assert.Equal([first.type], used);
    }

    [Fact]
    public void Tab_presses_the_next_page_tab_round_the_bottom_panel()
    {
        using var test = Game(startLevel: 1);
        var panel = HudBottomUpgrade.instance;
        var seen = new List<GameObject?>();

        for (int press = 0; press < 4; press++)
        {
            Press(test, KeyCode.Tab);
            seen.Add(panel.activeScroll);
        }

        Assert.Equal([panel.scrollUpgrade, panel.scrollBooster, panel.scrollShop, panel.scrollGun], seen);
        Assert.True(panel.scrollGun!.ActiveSelf);
        Assert.False(panel.scrollShop!.ActiveSelf);
    }

    [Fact]
    public void F1_shows_the_help_and_hides_it_again_and_Escape_still_asks_to_quit()
    {
        using var test = Game(startLevel: 1);
        var help = MenuManager.instance.menuHelp!;

        Press(test, KeyCode.F1);
        Assert.True(help.GameObject.ActiveSelf);
        Assert.Contains("Fire the rocket", help.textActions!.Text, StringComparison.Ordinal);
        Press(test, KeyCode.F1);
        test.RunFor(0.5f);
        Assert.False(help.GameObject.ActiveSelf);

        test.Game.PressBack();
        Assert.True(MenuManager.instance.menuExit!.GameObject.ActiveSelf);
    }

    private static TestGame Game(int startLevel)
    {
        var test = TestGame.Shipped().WithStartLevel(startLevel).Build();
        test.Step();
        return test;
    }

    private static List<ButtonBooster> Bar(TestGame test) => test.Game.FindObjectOfType<HudBottomBooster>()!.buttonBoosters;

    /// <summary>Each booster asked for from now on, recorded until the test's game ends.</summary>
    private static List<eBoosterType> Record(TestGame test)
    {
        var used = new List<eBoosterType>();
        var recorder = new GameObject(test.Scene, "UseRecorder").AddComponent<BoosterUseRecorder>();
        recorder.used = used;
        return used;
    }

    /// <summary>A key pressed and let go before the next frame, which this steps (and one more, in which a click it made lands).</summary>
    private static void Press(TestGame test, KeyCode key)
    {
        test.Scene.GetSystem<InputState>().FeedKey(key);
        test.Step(2);
    }
}

/// <summary>Records the boosters asked for while it lives, so no listener outlives the test's game.</summary>
internal sealed class BoosterUseRecorder : Component
{
    public List<eBoosterType> used = new();
    private Action<eBoosterType>? _onUse;

    protected override void OnEnable()
    {
        _onUse ??= type => used.Add(type);
        ButtonBooster.OnUseBooster += _onUse;
    }

    protected override void OnDisable() => ButtonBooster.OnUseBooster -= _onUse;
}
