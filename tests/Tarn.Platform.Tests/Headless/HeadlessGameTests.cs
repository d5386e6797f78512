/*
 * Runs small JSON scenes in a headless game and checks frames, clock, sounds, network replies,
 * input, scene changes and quitting. The probe components are created from the fixtures by type
 * name and report through public fields, the log or the played sounds. Requests for another scene
 * or for quitting go through the static Runtime, and the game acts on them once the current frame
 * has ended. Tests load a scene first, then step or tap, then read the probes.
 */
using System.Numerics;

namespace Tarn.Platform.Tests.Headless;

/// <summary>Logs its life, rings once after a while, asks the network once and remembers clicks and touches.</summary>
public sealed class HeadlessProbe : Component
{
    /// <summary>
    /// Set by name from the fixture's "fields" entry, so renaming it means changing the JSON too;
    /// the Tiny scene lowers it to 0.5.
    /// </summary>
    public float soundAfter = 1f;
    public readonly List<Vector3> clicksInWorld = new();
    public int touches;
    private float _elapsed;
    private bool _rang;

    protected override void Start()
    {
        Services.Log.Info("probe started");
        // The answer arrives through the callback in a later frame, after the latency the test
        // queued with it.
        Services.Network.Get("https://time.test/now", 5f, 1024, reply => Services.Log.Info("reply " + reply.Text));
    }

    protected internal override void Update()
    {
        _elapsed += Time.DeltaTime;
        // The flag keeps the sound to a single play, since the elapsed time stays above the limit
        // from then on.
        if (!_rang && _elapsed >= soundAfter)
        {
            _rang = true;
            Services.Audio.Play("Ding");
        }

        var input = Scene.GetSystem<InputState>();
        // Needs a main camera in the scene, because the click is stored in world space and not in
        // pixels.
        if (input.GetMouseButtonDown(MouseButton.Left))
            clicksInWorld.Add(Camera.Main!.ScreenToWorld(input.MousePosition));
        for (int i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).Phase == TouchPhase.Began)
                touches++;
        }
    }

    protected override void OnDestroy() => Services.Log.Info("probe destroyed");
}

/// <summary>Asks for another scene from inside its first frame, and notes whether that frame ran to its end.</summary>
public sealed class SceneSwitchProbe : Component
{
    public string next = "Other";

    protected internal override void Update() => Runtime.RequestLoad(next);

    /// <summary>
    /// Runs after Update within the same frame, so this line in the log shows that the request did
    /// not cut the frame short.
    /// </summary>
    protected internal override void LateUpdate() => Services.Log.Info("switch frame finished");
}

/// <summary>Asks to close the game in its first frame and notes the frames it saw and the quit.</summary>
public sealed class QuitProbe : Component
{
    public int frames;
    public int quits;

    protected internal override void Update()
    {
        frames++;
        Runtime.RequestQuit();
    }

    protected internal override void OnApplicationQuit() => quits++;
}

/// <summary>
/// The tests share the static Runtime state, and xUnit does not run tests of one collection in
/// parallel with each other.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class HeadlessGameTests
{
    /// <summary>
    /// Hidden is inactive and tells the two object listings apart. The camera stands at x = 2, off
    /// the origin, so a tap conversion that ignores the camera's position gives a wrong result.
    /// </summary>
    private const string Fixture = """
        { "objects": [
            { "name": "Field", "components": [ { "type": "HeadlessProbe", "fields": { "soundAfter": 0.5 } } ],
              "children": [ { "name": "Hidden", "active": false } ] },
            { "name": "Main Camera", "position": [2, 0],
              "components": [ { "type": "Tarn.Platform.Camera", "fields": { "OrthographicSize": 5 } } ] } ] }
        """;

    /// <summary>
    /// The scenes live in memory under the path scenes/Name.json, while tests load them by the bare
    /// name.
    /// </summary>
    private static HeadlessGame Game(float frameTime = 0.02f) => new(new HeadlessOptions
    {
        FrameTime = frameTime,
        Assets = new MemoryAssets().Add("scenes/Tiny.json", Fixture).Add("scenes/Other.json", """{ "objects": [ { "name": "Empty" } ] }""")
            .Add("scenes/Switch.json", """{ "objects": [ { "name": "Switcher", "components": [ { "type": "SceneSwitchProbe" } ] } ] }""")
            .Add("scenes/Quit.json", """{ "objects": [ { "name": "Quitter", "components": [ { "type": "QuitProbe" } ] } ] }"""),
        LaunchOptions = new LaunchOptions([new("start-level", "12"), new("name", "x")]),
    });

    [Fact]
    public void A_loaded_scene_runs_with_frames_and_its_clock_sounds_and_log_are_readable()
    {
        using var game = Game();
        // Queued before the first frame, because the probe sends its request as soon as it starts.
        game.Network.QueueReply("{\"now\":1}", latencySeconds: 0.1f);
        var scene = game.LoadScene("Tiny");

        Assert.Same(scene, Runtime.ActiveScene);
        Assert.Equal(new[] { "Field", "Main Camera" }, game.Objects().Select(o => o.Name));
        Assert.Equal(new[] { "Field", "Hidden", "Main Camera" }, game.Objects(includeInactive: true).Select(o => o.Name));

        game.Step();
        Assert.True(game.Log.Contains("probe started"));
        Assert.Empty(game.Sounds);

        game.RunFor(0.5f);

        Assert.Equal(new[] { "Ding" }, game.Sounds);
        Assert.True(game.Log.Contains("reply {\"now\":1}"));
        // One step plus 0.5 / 0.02 = 25 frames makes 26, and 26 × 0.02 s moves the clock on by
        // 0.52 s.
        Assert.Equal(26, scene.Time.FrameCount);
        Assert.Equal(new DateTime(2024, 1, 1, 12, 0, 0, DateTimeKind.Utc).AddSeconds(0.52), game.Clock.UtcNow, TimeSpan.FromMilliseconds(1));
    }

    [Fact]
    public void RunUntil_stops_when_the_condition_holds_and_names_it_when_the_time_is_up()
    {
        using var game = Game();
        game.LoadScene("Tiny");

        game.RunUntil(() => game.Sounds.Count > 0, maxSeconds: 2f);
        // The sound is due at 0.5 s; the range leaves room for float rounding to shift it by a
        // frame.
        Assert.InRange(game.Scene.Time.Time, 0.49, 0.54);

        // The sound plays once, so waiting for a second one uses up the full extra second and ends
        // near 1.5 s.
        var timeout = Assert.Throws<TimeoutException>(() => game.RunUntil(() => game.Sounds.Count > 1, maxSeconds: 1f));
        // The message carries the source text of the condition, so this string must match the
        // lambda above to the letter.
        Assert.Contains("game.Sounds.Count > 1", timeout.Message, StringComparison.Ordinal);
        Assert.InRange(game.Scene.Time.Time, 1.49, 1.56);
    }

    [Fact]
    public void Taps_reach_the_game_as_clicks_and_touches_at_the_right_place()
    {
        using var game = Game();
        game.LoadScene("Tiny");
        var probe = game.FindObjectOfType<HeadlessProbe>()!;

        // The two taps must count as clicks only and the touch as a touch only, which gives two
        // clicks and one touch below.
        game.TapWorld(new Vector3(3, -2, 0));
        game.Tap(new Vector2(270, 480));
        game.Touch(new Vector2(10, 10));

        Assert.Equal(2, probe.clicksInWorld.Count);
        Assert.Equal(3f, probe.clicksInWorld[0].X, 3);
        Assert.Equal(-2f, probe.clicksInWorld[0].Y, 3);
        // The screen's centre shows the camera's position.
        Assert.Equal(new Vector3(2, 0, 0), probe.clicksInWorld[1]);
        Assert.Equal(1, probe.touches);
    }

    [Fact]
    public void Loading_another_scene_destroys_the_first()
    {
        using var game = Game();
        var first = game.LoadScene("Tiny");
        game.Step();

        var second = game.LoadScene("Other");

        Assert.True(game.Log.Contains("probe destroyed"));
        Assert.Equal(0, first.RootCount);
        Assert.Same(second, Runtime.ActiveScene);
        Assert.NotNull(game.Find("Empty"));
        Assert.Null(game.Find("Field"));
    }

    [Fact]
    public void A_scene_the_game_asks_for_replaces_the_running_one_once_the_frame_is_over()
    {
        using var game = Game();
        var first = game.LoadScene("Switch");

        game.Step();

        Assert.True(game.Log.Contains("switch frame finished"));
        Assert.Equal(0, first.RootCount);
        Assert.NotNull(game.Find("Empty"));
        // One load came from the test and one from the probe's request.
        Assert.Equal(2, game.ScenesLoaded);
        Assert.Null(Runtime.RequestedScene);
    }

    [Fact]
    public void A_quit_the_game_asks_for_closes_it_after_that_frame_and_no_frame_runs_after()
    {
        using var game = Game();
        game.LoadScene("Quit");

        // Three frames are asked for, but the quit lands after the first, so the probe counts a
        // single frame.
        game.Step(3);

        var probe = game.FindObjectOfType<QuitProbe>()!;
        Assert.True(game.HasQuit);
        Assert.Equal(1, probe.frames);
        Assert.Equal(1, probe.quits);
        // The request is cleared once it has been carried out and does not carry over to a later
        // game.
        Assert.False(Runtime.QuitRequested);
    }

    [Fact]
    public void Launch_options_reach_the_game_and_read_as_numbers_only_when_they_are()
    {
        using var game = Game();
        // No scene is loaded here: creating the game is enough to publish its options.
        var options = Runtime.LaunchOptions;

        Assert.True(options.TryGetInt("start-level", out int level));
        Assert.Equal(12, level);
        // A value that is no number fails as an integer but can still be read as text below.
        Assert.False(options.TryGetInt("name", out _));
        Assert.True(options.TryGet("name", out string name));
        Assert.Equal("x", name);
        Assert.False(options.TryGet("seed", out _));
    }

    [Fact]
    public void The_repository_content_is_read_by_default()
    {
        // The Main scene itself is the game's (its components live in the game's assembly); its
        // play is tested with the game.
        using var game = new HeadlessGame();

        // Without options of its own the game reads the real content, so these two files must
        // exist in the repository.
        Assert.Contains("\"objects\"", game.Assets.LoadText("scenes/Main.json"));
        Assert.NotNull(game.Assets.LoadText("tables/GunConfig.json"));
    }
}
