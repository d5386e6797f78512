/*
 * Presses the buttons of the settings, quit and video notice menus in a headless game and checks
 * the pictures, mute flags, sounds and save that follow. Each test works on a fixture made with
 * ads that are never ready, and closes the menus open at the start before it opens its own.
 * Restart swaps that fixture for a new one on the same storage, which is how a test proves that a
 * value reached the save and did not just stay in memory.
 */
using Tarn.Platform;

namespace Tarn.Tests.Menus;

public sealed class SettingsAndNoticesTests : IDisposable
{
    private MenuFixture _menus = new(FixtureOptions.Ads(AdAvailability.NeverReady));

    public void Dispose() => _menus.Dispose();

    private HeadlessGame Game => _menus.Game;

    /// <summary>The same save folder, started again as the next launch of the game would.</summary>
    private void Restart()
    {
        // Taken before the fixture is disposed, as Game reads through the field. The new fixture
        // gets default options apart from the storage, so the ad setting is not carried over.
        var storage = Game.Storage;
        _menus.Dispose();
        _menus = new MenuFixture(new FixtureOptions { Storage = storage });
    }

    [Theory]
    [InlineData("ButtonSound")]
    [InlineData("ButtonVibrate")]
    public void A_switch_mutes_its_own_output_and_a_second_press_restores_the_first_picture(string switchName)
    {
        bool sound = switchName == "ButtonSound";
        _menus.CloseAll();
        MenuManager.Show(_menus.Menus.menuSetting);
        _menus.Step();
        var picture = Game.Find(switchName)!.GetComponent<UiImage>()!;
        // Local functions, not values, so that each assertion reads the state after the latest
        // press. OtherMuted looks at the output the switch must leave alone.
        bool Flag() => sound ? DataSave.instance.muteFX : DataSave.instance.muteVibrate;
        bool Muted() => sound ? Game.Audio.Muted : Game.Haptics.Muted;
        bool OtherMuted() => sound ? Game.Haptics.Muted : Game.Audio.Muted;
        Assert.Equal("ui/toggle_on", picture.Sprite);

        Assert.True(Game.Click(switchName));
        Assert.Equal("ui/toggle_off", picture.Sprite);
        Assert.True(Flag());
        Assert.True(Muted());
        Assert.False(OtherMuted());

        Assert.True(Game.Click(switchName));
        Assert.Equal("ui/toggle_on", picture.Sprite);
        Assert.False(Flag());
        Assert.False(Muted());
    }

    [Fact]
    public void Closing_the_settings_saves_the_switches_for_the_next_start()
    {
        _menus.CloseAll();
        MenuManager.Show(_menus.Menus.menuSetting);
        _menus.Step();
        // With the start's save removed, a file found later can come only from what the test does
        // next: the press alone writes none, and the restart then reads what closing wrote.
        Game.Storage.Delete(SaveGameManager.MANDATORY_SAVE_NAME);
        Game.Click("ButtonSound");
        Assert.False(Game.Storage.Exists(SaveGameManager.MANDATORY_SAVE_NAME));

        Assert.True(Game.Click("ButtonCloseSetting"));
        _menus.RunFor(0.3f);
        Assert.False(MenuFixture.IsShown(_menus.Menus.menuSetting));
        Restart();

        Assert.True(DataSave.instance.muteFX);
        Assert.False(DataSave.instance.muteVibrate);
        Assert.True(Game.Audio.Muted);
        MenuManager.Show(_menus.Menus.menuSetting);
        Assert.Equal("ui/toggle_off", Game.Find("ButtonSound")!.GetComponent<UiImage>()!.Sprite);
        Assert.Equal("ui/toggle_on", Game.Find("ButtonVibrate")!.GetComponent<UiImage>()!.Sprite);
    }

    [Fact]
    public void The_settings_show_the_game_version()
    {
        _menus.CloseAll();
        MenuManager.Show(_menus.Menus.menuSetting);
        _menus.Step();

        var line = Game.Find("RowVersion")!.GetComponent<UiText>()!;
        Assert.True(line.GameObject.ActiveInHierarchy && line.IsVisible);
        Assert.Equal("Version " + GameVersion.Current, line.Text);
    }

    [Fact]
    public void Yes_on_the_quit_menu_saves_and_closes_the_game()
    {
        _menus.CloseAll();
        // With no menu open, the back key brings up the quit menu.
        Game.PressBack();
        // Changed after the menu opened, so finding 17 after the restart shows that Yes saved the
        // current record.
        DataSave.instance.hardCurrency = 17;

        Assert.True(Game.Click("ButtonYes"));
        Assert.Equal(new[] { "Button" }, Game.Sounds);
        Assert.True(Game.Storage.Exists(SaveGameManager.MANDATORY_SAVE_NAME));
        // The save is there right after the press, while the quit is checked one frame later.
        Game.Step();
        Assert.True(Game.HasQuit);

        Restart();
        Assert.Equal(17, DataSave.instance.hardCurrency);
    }

    [Fact]
    public void No_on_the_quit_menu_only_closes_it()
    {
        _menus.CloseAll();
        Game.PressBack();

        Assert.True(Game.Click("ButtonNo"));
        _menus.RunFor(0.3f);

        Assert.False(MenuFixture.IsShown(_menus.Menus.menuExit));
        Assert.False(Game.HasQuit);
        Assert.Equal(new[] { "Button" }, Game.Sounds);
    }

    /// <summary>
    /// Ads are never ready in both cases, so the network alone decides: offline gives the internet
    /// notice, online the video notice.
    /// </summary>
    [Theory]
    [InlineData(false, "ButtonOKNoInternet")]
    [InlineData(true, "ButtonOKNoVideo")]
    public void A_video_that_cannot_play_shows_the_notice_that_says_why(bool online, string okButton)
    {
        _menus.CloseAll();
        Game.Network.IsReachable = online;
        int calls = 0;

        Assert.False(RewardedVideo.Request(_ => calls++));
        var notice = online ? (MenuBase)_menus.Menus.menuNoVideo! : _menus.Menus.menuNoInternet!;
        var other = online ? (MenuBase)_menus.Menus.menuNoInternet! : _menus.Menus.menuNoVideo!;
        Assert.True(MenuFixture.IsShown(notice));
        Assert.False(MenuFixture.IsShown(other));
        // A refused video must not leave the game silent.
        Assert.False(Game.Audio.Muted);

        _menus.Step();
        Assert.True(Game.Click(okButton));
        _menus.RunFor(0.3f);
        Assert.False(MenuFixture.IsShown(notice));
        // Checked after the notice has closed, so neither the refusal nor the OK press may run the
        // callback.
        Assert.Equal(0, calls);
    }
}
