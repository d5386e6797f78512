/*
 * Runs game sessions in this process through HeadlessRunner.Run, which plays a given number of
 * frames at a given tap rate and returns a summary. The tests build services over a folder of
 * their own, create a session, prepare its scene or the game's shared state, run it and then read
 * the summary, its JSON or the scene. A small component placed in the scene stands for a game that
 * counts clicks and reports facts.
 */
using System.Numerics;
using System.Text.Json;
using Tarn.Desktop.Audio;
using Tarn.Desktop.Services;
using Tarn.Platform;

namespace Tarn.Desktop.Tests;

[Collection(GameSessionCollection.Name)]
public sealed class HeadlessRunnerTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarn-headless-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Reports what a game would: here, the clicks it saw and that it was told to quit.</summary>
    private sealed class ClickCounter : Component, ISummarySource
    {
        public int Clicks { get; private set; }
        public bool Quit { get; private set; }

        /// <summary>
        /// GetMouseButtonDown is true only for the frame of the press, so a tap counts once however
        /// long the button stays down.
        /// </summary>
        protected override void Update()
        {
            if (Scene.GetSystem<InputState>().GetMouseButtonDown(Platform.MouseButton.Left))
                Clicks++;
        }

        protected override void OnApplicationQuit() => Quit = true;

        /// <summary>
        /// One fact is a number and one a string, so the test can see that each keeps its kind in
        /// the JSON.
        /// </summary>
        public void AddSummary(IDictionary<string, object> facts)
        {
            facts["clicks"] = Clicks;
            facts["level"] = 3;
            facts["gold"] = "1.25K";
        }
    }

    [Fact]
    public void Gold_past_the_float_range_is_written_as_the_amounts_own_text_and_the_summary_is_still_written()
    {
        var services = DesktopServices.Create(_folder, new ContentAssets(ContentLocator.FindOrThrow()), 1, new SilentAudio(), new MemoryLog());
        var session = new GameSession(services);
        // The largest float is about 3.4e38, so 5e40 has no finite float value. JSON has no
        // infinity either, which is why the amount must be written as text.
        Tarn.DataSave.instance.softCurrency = new Tarn.BigInteger(5f, 40);

        var summary = HeadlessRunner.Run(session, 10, 0, new Vector2(540, 960));

        using var json = JsonDocument.Parse(summary.ToJson());
        var game = json.RootElement.GetProperty("game");
        Assert.Equal("5e40", game.GetProperty("goldAmount").GetString());
    }

    [Fact]
    public void The_demo_players_taps_count_as_presses_though_it_feeds_the_games_input_itself()
    {
        var services = DesktopServices.Create(_folder, new ContentAssets(ContentLocator.FindOrThrow()), 1, new SilentAudio(), new MemoryLog());
        var session = new GameSession(services);
        var pilot = session.Scene.GetSystem<AutoPilot>();
        pilot.Enabled = true;
        pilot.TapRate = 5f;

        // The runner's own tap rate is 0, so the presses in the summary can come only from the
        // demo player.
        var summary = HeadlessRunner.Run(session, 120, 0, new Vector2(540, 960));

        // Without this check the comparison below would also pass with zero on both sides.
        Assert.True(pilot.Taps > 0, "the demo player tapped the field");
        Assert.Equal(pilot.Taps + pilot.Presses, summary.Presses);
    }

    [Fact]
    public void Auto_taps_reach_the_game_as_clicks_and_its_facts_end_up_in_the_summary()
    {
        var services = DesktopServices.Create(_folder, new ContentAssets(ContentLocator.FindOrThrow()), 1, new SilentAudio(), new MemoryLog());
        var session = new GameSession(services);
        // The component is added to the session's scene before the run, so that it sees the first
        // tap and its facts are there to be collected at the end.
        var counter = new GameObject(session.Scene, "Counter").AddComponent<ClickCounter>();

        // 120 frames at 1/60 s are 2 seconds, and 5 taps a second make 10 presses. The game must
        // see the same 10 clicks, so none is lost or doubled on the way.
        var summary = HeadlessRunner.Run(session, 120, 5, new Vector2(540, 960));

        Assert.Equal(120, summary.Frames);
        Assert.Equal(2.0, summary.GameSeconds, 3);
        Assert.Equal(10, summary.Presses);
        Assert.Equal(10, counter.Clicks);
        Assert.True(counter.Quit);
        using var json = JsonDocument.Parse(summary.ToJson());
        var game = json.RootElement.GetProperty("game");
        Assert.Equal(10, game.GetProperty("clicks").GetInt32());
        Assert.Equal(3, game.GetProperty("level").GetInt32());
        Assert.Equal("1.25K", game.GetProperty("gold").GetString());
    }

    [Fact]
    public void A_scene_the_game_asks_for_replaces_the_running_one_after_the_frame()
    {
        var services = DesktopServices.Create(_folder, new ContentAssets(ContentLocator.FindOrThrow()), 1, new SilentAudio(), new MemoryLog());
        var session = new GameSession(services);
        var first = session.Scene;
        // The first scene runs before the change is asked for, so the swap below replaces a scene
        // that is already in play.
        HeadlessRunner.Run(session, 2, 0, new Vector2(540, 960));

        // This only records the wish. The swap comes after the next frame, so a run of a single
        // frame is enough to see it.
        Runtime.RequestLoad(GameSession.MainScene);
        HeadlessRunner.Run(session, 1, 0, new Vector2(540, 960));

        Assert.NotSame(first, session.Scene);
        Assert.Same(session.Scene, Runtime.ActiveScene);
        // The old scene must be emptied, not just dropped, so that none of its objects live on
        // beside the new one.
        Assert.Equal(0, first.RootCount);
        Assert.NotNull(session.Scene.Find("Main Camera"));
    }
}
