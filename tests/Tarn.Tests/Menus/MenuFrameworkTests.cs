/*
 * Tests how MenuManager and MenuBase open, stack, dim and close menus, and how ButtonFX animates a
 * button. Every test starts from a save that makes the offline gold menu open at start-up; most
 * then call CloseAll to get a bare screen with empty event and sound records. From there they show
 * or close menus, run short stretches of game time, and check scale, sibling order, dimmer alpha
 * and the recorded events.
 */
using System.Numerics;
using Tarn.Platform;

namespace Tarn.Tests.Menus;

public sealed class MenuFrameworkTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test gets its own fixture.
    /// </summary>
    private readonly MenuFixture _menus = AfterANightAway();

    public void Dispose() => _menus.Dispose();

    private MenuManager Manager => _menus.Menus;

    /// <summary>
    /// Runs two fixtures in turn: SavedAt starts one, stores the edited record and disposes it,
    /// then the second starts from that storage at the same clock time. With the start at 09:00,
    /// the offline gold date lies at midnight, nine hours back.
    /// </summary>
    private static MenuFixture AfterANightAway()
    {
        var morning = new FixtureOptions().StartUtc;
        var storage = MenuFixture.SavedAt(morning, data => data.dateOfflineGold = DateText.Format(morning.AddHours(-9)));
        return new MenuFixture(new FixtureOptions { Storage = storage, StartUtc = morning });
    }

    [Fact]
    public void Start_up_shows_the_offline_gold_over_the_dimmer_and_hides_every_other_menu()
    {
        Assert.True(MenuFixture.IsShown(Manager.menuOfflineGold));
        Assert.True(Manager.panelAlpha!.ActiveSelf);
        // The fixture subscribes before the game is built, so the event raised during start-up is
        // in the list.
        Assert.Equal(new[] { true }, _menus.HasMenuActiveEvents);
        MenuBase?[] hidden =
        [
            Manager.menuDailyReward, Manager.menuAchievement, Manager.menuDailyTask, Manager.menuSetting,
            Manager.menuStageBonus, Manager.menuCoolDownBonus, Manager.menuBoosterChest, Manager.menuCoinChest,
            Manager.menuAdsReward, Manager.menuNoInternet, Manager.menuNoVideo, Manager.menuExit, Manager.menuAdsManualReward,
        ];
        foreach (var menu in hidden)
        {
            // IsShown is also false for null, so without this check a menu missing from the scene
            // would pass as hidden.
            Assert.NotNull(menu);
            Assert.False(MenuFixture.IsShown(menu), menu!.Name);
        }
    }

    [Fact]
    public void A_menu_pops_to_scale_1_shrinks_to_half_when_closed_and_pops_from_1_again()
    {
        // Also clears the recorded sounds, which lets the check after Close expect exactly one.
        _menus.CloseAll();
        var menu = Manager.menuSetting!;
        MenuManager.Show(menu);
        Assert.Equal(Vector3.One, menu.Transform.LocalScale);

        // Samples the punch 0.05 s in, while the menu is swollen, and again at 0.35 s, when it
        // must be back at exactly 1.
        _menus.RunFor(0.05f);
        Assert.True(menu.Transform.LocalScale.X > 1.001f, "the open punch swells the menu");
        _menus.RunFor(0.3f);
        Assert.Equal(Vector3.One, menu.Transform.LocalScale);

        menu.Close();
        Assert.Equal(new[] { "Button" }, _menus.Game.Sounds);
        // The menu is still active 0.1 s into closing and inactive by 0.25 s. It keeps the half
        // scale it shrank to.
        _menus.RunFor(0.1f);
        Assert.True(menu.GameObject.ActiveSelf, "the close animation is still running");
        _menus.RunFor(0.15f);
        Assert.False(menu.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(0.5f), menu.Transform.LocalScale);

        // Show has to put the scale back to 1 first, or the menu would reopen at the half size
        // left by closing.
        MenuManager.Show(menu);
        Assert.Equal(Vector3.One, menu.Transform.LocalScale);
        _menus.RunFor(0.05f);
        Assert.True(menu.Transform.LocalScale.X > 1.001f, "the reopened menu punches again");
    }

    [Fact]
    public void A_menu_shown_comes_in_front_of_its_sibling_menus()
    {
        var exit = Manager.menuExit!;
        MenuManager.Show(exit);

        var parent = exit.Transform.Parent!;
        // The last sibling is in front of the others, so the index must be the child count minus
        // one.
        Assert.Equal(parent.ChildCount - 1, exit.Transform.GetSiblingIndex());
    }

    [Fact]
    public void The_dimmer_stays_just_under_the_menu_in_front_for_as_long_as_any_menu_is_open()
    {
        _menus.CloseAll();
        Assert.False(Manager.panelAlpha!.ActiveSelf);
        // The dimmer is a sibling of the menus and is moved among them: with two menus open the
        // order is settings, dimmer, notice.
        var dimmer = Manager.panelAlpha.Transform;

        MenuManager.Show(Manager.menuSetting);
        MenuManager.Show(Manager.menuNoVideo);
        Assert.True(Manager.panelAlpha.ActiveSelf);
        Assert.Equal(Manager.menuNoVideo, Manager.frontMenu);
        Assert.Equal(Manager.menuNoVideo!.Transform.GetSiblingIndex() - 1, dimmer.GetSiblingIndex());
        Assert.True(Manager.menuSetting!.Transform.GetSiblingIndex() < dimmer.GetSiblingIndex(), "the menu behind is dimmed");
        // The settings' close button lies outside the notice: the dimmer takes the press.
        var close = _menus.Game.Find("ButtonCloseSetting")!.GetComponent<UiButton>()!;
        // Looks up the button under the centre of the settings' close button; getting that one
        // back would mean presses go through the dimmer.
        var hit = _menus.Game.Scene.GetSystem<UiSystem>().ButtonAt(close.Rect.VisibleScreenRect.Center);
        Assert.NotEqual(close, hit);

        Manager.menuNoVideo.Close();
        _menus.RunFor(0.3f);

        // Still a single true: the event marks the change between no menu and some menu, so
        // neither the second opening nor its closing raises it.
        Assert.Equal(new[] { true }, _menus.HasMenuActiveEvents);
        Assert.Equal(new MenuBase[] { Manager.menuSetting }, Manager.openMenus);
        Assert.True(Manager.panelAlpha.ActiveSelf);
        // With the notice gone, the dimmer drops back to just under the settings.
        Assert.Equal(Manager.menuSetting.Transform.GetSiblingIndex() - 1, dimmer.GetSiblingIndex());

        Manager.menuSetting.Close();
        _menus.RunFor(0.3f);
        Assert.Equal(new[] { true, false }, _menus.HasMenuActiveEvents);
        Assert.Empty(Manager.openMenus);
        Assert.False(Manager.panelAlpha.ActiveSelf);
    }

    [Fact]
    public void The_dimmer_fades_in_each_time_it_is_shown_even_when_hidden_halfway()
    {
        var dimmer = Manager.panelAlpha!.GetComponent<UiPanel>()!;
        // Lets the fade begun at start-up finish, so that the full alpha is read from the scene
        // and not written into the test.
        _menus.RunFor(0.3f);
        float full = dimmer.Alpha;
        Assert.True(full > 0.5f);

        _menus.CloseAll();
        MenuManager.Show(Manager.menuSetting);
        Assert.Equal(0f, dimmer.Alpha);
        _menus.RunFor(0.05f);
        Assert.InRange(dimmer.Alpha, 0.01f, full - 0.01f);
        // Hides the dimmer halfway through its fade. The next show must begin at 0 again, not at
        // the alpha reached so far, and still arrive at the full value within 0.2 s.
        _menus.CloseAll();
        MenuManager.Show(Manager.menuSetting);
        Assert.Equal(0f, dimmer.Alpha);
        _menus.RunFor(0.2f);
        Assert.Equal(full, dimmer.Alpha, 4);
    }

    [Fact]
    public void The_back_key_opens_the_quit_menu_once()
    {
        _menus.CloseAll();
        int shown = 0;
        // Counts only the quit menu becoming active; other menus and closings add 0.
        Action<MenuBase, bool> count = (menu, active) => shown += menu == Manager.menuExit && active ? 1 : 0;
        MenuBase.OnMenuActive += count;
        try
        {
            _menus.Game.PressBack();
            Assert.True(MenuFixture.IsShown(Manager.menuExit));
            // The second press finds the quit menu already in front and must neither open it again
            // nor close it.
            _menus.Game.PressBack();
            _menus.Step();
        }
        finally
        {
            // The event is static, so a handler left on it would go on counting in later tests.
            MenuBase.OnMenuActive -= count;
        }

        Assert.Equal(1, shown);
        Assert.Equal(new MenuBase[] { Manager.menuExit! }, Manager.openMenus);
    }

    [Fact]
    public void A_won_stage_opens_the_stage_bonus_menu_after_one_and_a_half_seconds()
    {
        _menus.CloseAll();
        // Setting the state is enough to start the wait; no stage is played. The checks at 1.45 s
        // and 1.55 s bracket the 1.5 s.
        StageManager.instance.stageState = eStageState.WINNING;

        _menus.RunFor(1.45f);
        Assert.False(MenuFixture.IsShown(Manager.menuStageBonus));
        _menus.RunFor(0.1f);
        Assert.True(MenuFixture.IsShown(Manager.menuStageBonus));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_main_button_breathes_only_while_it_can_be_pressed(bool interactable)
    {
        _menus.CloseAll();
        MenuManager.Show(Manager.menuNoVideo);
        var ok = _menus.Game.Find("ButtonOKNoVideo")!;
        var fx = ok.GetComponent<ButtonFX>()!;
        // Set before any frame runs, so the effect has no chance to begin on a button that should
        // stay still.
        ok.GetComponent<UiButton>()!.Interactable = interactable;
        var glow = ok.Transform.Find(ButtonFX.GlowName)!.GameObject.GetComponent<UiGraphic>()!;

        float largest = 1f, brightest = 0f;
        // Enough frames, at 60 a second, for one second plus the effect's own RateTime and
        // Duration, with two spare for rounding. Changing those two fields stretches the run with
        // them.
        int frames = (int)((1f + fx.RateTime + fx.Duration) * 60f) + 2;
        for (int i = 0; i < frames; i++)
        {
            _menus.Step();
            // The peak can fall on any frame, so the maximum over all of them is kept.
            largest = MathF.Max(largest, ok.Transform.LocalScale.X);
            brightest = MathF.Max(brightest, glow.Alpha);
        }

        if (interactable)
        {
            // The lower bounds allow for frames that miss the exact peak; the 1e-4 on top absorbs
            // float error.
            Assert.InRange(largest, 1.1f, 1.15f + 1e-4f);
            Assert.InRange(brightest, 0.6f, 0.8f + 1e-4f);
        }
        else
        {
            Assert.Equal(1f, largest);
            Assert.Equal(0f, brightest);
        }

        // Deactivates the menu directly, without the close animation, at whatever point the effect
        // has reached. The button must be back at scale 1 with no glow, so that it does not reopen
        // half swollen.
        Manager.menuNoVideo!.GameObject.SetActive(false);
        Assert.Equal(Vector3.One, ok.Transform.LocalScale);
        Assert.Equal(0f, glow.Alpha);
    }
}
