/*
 * Drives the game's state machine through FlowFixture and checks what each change of state sets
 * off: recorded events, saves, analytics lines, timed restarts and scene loads. Tests usually step
 * one frame to reach PLAYING, clear the records, set gameState or call the scene, then compare the
 * states recorded since. GameManager and the save are reached through static instances, so two
 * fixtures in one test have to follow each other.
 */
using System.Text;
using System.Text.Json;
using Tarn.Platform;

namespace Tarn.Tests.Flow;

public sealed class GameManagerTests : IDisposable
{
    /// <summary>
    /// Built anew for each test, since xUnit makes an instance per test; no frame has run yet when
    /// the test body starts.
    /// </summary>
    private readonly FlowFixture _flow = new();

    public void Dispose() => _flow.Dispose();

    private static GameManager Game => FlowFixture.Game;

    /// <summary>
    /// A missing file gives no lines instead of an error, and the empty entry after a closing line
    /// break is dropped, so the last item is the latest event.
    /// </summary>
    private string[] AnalyticsLines() =>
        Encoding.UTF8.GetString(_flow.Storage.ReadAllBytes(SocialAnalytics.FileName) ?? []).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Undoes the scrambling with the fixture's device id, then takes the DataSave record out of
    /// the keyed map as text. The save file must exist by then.
    /// </summary>
    private string SavedRecordText()
    {
        byte[] saved = _flow.Storage.ReadAllBytes(SaveGameManager.MANDATORY_SAVE_NAME)!;
        var map = SaveJson.Deserialize<SaveKeyedMap>(Foundation.SaveFileBytes.Unscramble(saved, FlowFixture.DeviceId))!;
        return map.Find("Tarn.DataSave");
    }

    [Fact]
    public void Starting_the_scene_passes_through_INIT_to_PLAYING_and_logs_both()
    {
        _flow.Step();

        Assert.Equal(new[] { eGameState.INIT, eGameState.PLAYING }, _flow.GameStates);
        Assert.Equal(eGameState.PLAYING, Game.gameState);
        Assert.True(_flow.Log.Contains("_gameState INIT"));
        Assert.True(_flow.Log.Contains("_gameState PLAYING"));
    }

    [Fact]
    public void Setting_the_current_state_again_raises_nothing()
    {
        _flow.Step();
        _flow.ClearRecords();

        // The game is already PLAYING and the second TUTORIAL repeats the first, so of three
        // assignments only one is a change.
        Game.gameState = eGameState.PLAYING;
        Game.gameState = eGameState.TUTORIAL;
        Game.gameState = eGameState.TUTORIAL;

        Assert.Equal(new[] { eGameState.TUTORIAL }, _flow.GameStates);
    }

    [Fact]
    public void Pausing_saves_and_resuming_returns_to_the_state_before_without_a_new_PLAYING()
    {
        _flow.Step();
        _flow.ClearRecords();
        // Without a file beforehand, the one found after the pause must have been written by it.
        Assert.False(_flow.Storage.Exists(SaveGameManager.MANDATORY_SAVE_NAME));

        _flow.SceneUnderTest.Pause(true);
        Assert.Equal(eGameState.PAUSE, Game.gameState);
        Assert.True(_flow.Storage.Exists(SaveGameManager.MANDATORY_SAVE_NAME));

        _flow.SceneUnderTest.Pause(false);

        // RESUME is raised as an event, yet the state read afterwards is PLAYING, with no PLAYING
        // event of its own. The stage hears nothing either, so it is not started again.
        Assert.Equal(new[] { eGameState.PAUSE, eGameState.RESUME }, _flow.GameStates);
        Assert.Equal(eGameState.PLAYING, Game.gameState);
        Assert.Empty(_flow.StageStates);
    }

    [Fact]
    public void Quitting_pauses_once_and_quitting_while_paused_raises_nothing_new()
    {
        _flow.Step();
        _flow.ClearRecords();

        _flow.SceneUnderTest.Pause(true);
        _flow.SceneUnderTest.Quit();

        // Quit finds the game paused already and adds no second PAUSE.
        Assert.Equal(new[] { eGameState.PAUSE }, _flow.GameStates);
    }

    [Fact]
    public void WIN_on_a_fresh_save_reports_level_1_saves_level_2_and_starts_the_next_stage_a_second_later()
    {
        _flow.Step();
        _flow.ClearRecords();

        Game.gameState = eGameState.WIN;

        // The level goes up within the assignment itself, before any frame runs, while analytics
        // reports the level just completed: 1 in the event, 2 in the save.
        Assert.Equal(2, DataSave.instance.level);
        var line = JsonDocument.Parse(AnalyticsLines()[^1]).RootElement;
        Assert.Equal("Complete Level", line.GetProperty("name").GetString());
        Assert.Equal("1", line.GetProperty("parameters").GetProperty("Level").GetString());
        Assert.Contains("\"_level\":2", SavedRecordText());

        // The two runs end just before and just after one second, at 0.95 s and 1.05 s, which pins
        // the delay between them.
        _flow.RunFor(0.95f);
        Assert.Equal(new[] { eGameState.WIN }, _flow.GameStates);
        _flow.RunFor(0.1f);
        Assert.Equal(new[] { eGameState.WIN, eGameState.RESET, eGameState.PLAYING }, _flow.GameStates);
    }

    [Fact]
    public void A_RESET_while_a_WIN_is_waiting_cancels_the_wait()
    {
        _flow.Step();
        Game.gameState = eGameState.WIN;
        _flow.RunFor(0.5f);
        _flow.ClearRecords();

        Game.gameState = eGameState.RESET;
        // A wait left running would end 0.5 s into this run and add a second RESET and PLAYING.
        _flow.RunFor(2f);

        Assert.Equal(new[] { eGameState.RESET, eGameState.PLAYING }, _flow.GameStates);
    }

    [Fact]
    public void RELOAD_saves_finishes_running_animations_and_asks_for_Main_a_second_later()
    {
        _flow.Step();
        var mover = new GameObject(_flow.SceneUnderTest, "Mover");
        // A move of ten seconds could not end by itself within the test, so finding the object at
        // 4 right after RELOAD shows that the tween was finished early.
        _flow.SceneUnderTest.Tweens.Move(mover.Transform, new System.Numerics.Vector3(4, 0, 0), 10f);
        // A mark set before the reload, to see below that it is cleared by the time the new scene
        // is there.
        GunConfig.entity.guns[eGunType.M9] = new DataGun { wasSpawned = true };

        Game.gameState = eGameState.RELOAD;

        Assert.Equal(4f, mover.Transform.Position.X);
        Assert.True(_flow.Storage.Exists(SaveGameManager.MANDATORY_SAVE_NAME));
        _flow.RunFor(0.95f);
        // The count includes the fixture's first scene, so it stays at 1 until the delay is over.
        Assert.Equal(1, _flow.Test.Game.ScenesLoaded);
        _flow.RunFor(0.1f);
        Assert.Equal(2, _flow.Test.Game.ScenesLoaded);
        Assert.Equal("Main", _flow.SceneUnderTest.Name);
        Assert.False(GunConfig.entity.guns[eGunType.M9].wasSpawned);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_saved_switches_apply_at_start_and_follow_every_change(bool savedMuted)
    {
        // The managers are static, so the fixture made with the class is closed before others
        // open. Dispose runs on it again after the test.
        _flow.Dispose();
        var storage = new MemoryStorage();
        // The first game writes the switches to the shared storage and is closed before the second
        // one reads them. Running with both values keeps a default from passing by chance.
        using (var first = new FlowFixture(storage: storage))
        {
            first.Step();
            DataSave.instance.muteFX = savedMuted;
            DataSave.instance.muteVibrate = savedMuted;
            DataSaveManager.instance.Save();
        }

        using var game = new FlowFixture(storage: storage);
        game.Step();
        Assert.Equal(savedMuted, game.Audio.Muted);
        Assert.Equal(savedMuted, game.Haptics.Muted);

        DataSave.instance.muteFX = !savedMuted;
        DataSave.instance.muteVibrate = !savedMuted;

        // No frame is stepped after the change, so audio and haptics must follow at once.
        Assert.Equal(!savedMuted, game.Audio.Muted);
        Assert.Equal(!savedMuted, game.Haptics.Muted);
    }

    [Fact]
    public void The_internet_is_available_unless_the_device_says_it_is_unreachable()
    {
        Assert.True(Game.IsInternetAvailable());
        _flow.Network.IsReachable = false;
        Assert.False(Game.IsInternetAvailable());
    }

    [Fact]
    public void Analytics_reports_the_activation_then_each_event_as_one_line_with_its_time()
    {
        _flow.Step();
        TrackingManager.instance.TrackEvent("rewarded_shown");
        TrackingManager.instance.TrackEvent("Complete Level", "Level", 7);

        string[] lines = AnalyticsLines();

        // The activation event came from the start of the scene, ahead of the two tracked here.
        Assert.Equal(3, lines.Length);
        var names = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString());
        Assert.Equal(new[] { SocialAnalytics.ActivationEvent, "rewarded_shown", "Complete Level" }, names);
        var last = JsonDocument.Parse(lines[2]).RootElement;
        // The number 7 is stored as a string.
        Assert.Equal("7", last.GetProperty("parameters").GetProperty("Level").GetString());
        // The fixture's clock does not follow the frames, so the event's time can be compared
        // exactly.
        Assert.Equal(_flow.Clock.UtcNow, last.GetProperty("utc").GetDateTime().ToUniversalTime());
        // An event without parameters still has the property, as an empty object.
        Assert.Empty(JsonDocument.Parse(lines[1]).RootElement.GetProperty("parameters").EnumerateObject());
    }
}
