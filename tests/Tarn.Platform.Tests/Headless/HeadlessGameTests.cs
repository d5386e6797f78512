using System.Numerics;

namespace Tarn.Platform.Tests.Headless;

/// <summary>Logs its life, rings once after a while, asks the network once and remembers clicks and touches.</summary>
public sealed class HeadlessProbe : Component
{
    public float soundAfter = 1f;
    public readonly List<Vector3> clicksInWorld = new();
    public int touches;
    private float _elapsed;
    private bool _rang;

    protected override void Start()
    {
        Services.Log.Info("probe started");
        Services.Network.Get("https://time.test/now", 5f, reply => Services.Log.Info("reply " + reply.Text));
    }

    protected internal override void Update()
    {
        _elapsed += Time.DeltaTime;
        if (!_rang && _elapsed >= soundAfter)
        {
            _rang = true;
            Services.Audio.Play("Ding");
        }

        var input = Scene.GetSystem<InputState>();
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

[Collection(RuntimeCollection.Name)]
public sealed class HeadlessGameTests
{
    private const string Fixture = """
        { "objects": [
            { "name": "Field", "components": [ { "type": "HeadlessProbe", "fields": { "soundAfter": 0.5 } } ],
              "children": [ { "name": "Hidden", "active": false } ] },
            { "name": "Main Camera", "position": [2, 0],
              "components": [ { "type": "Tarn.Platform.Camera", "fields": { "OrthographicSize": 5 } } ] } ] }
        """;

    private static HeadlessGame Game(float frameTime = 0.02f) => new(new HeadlessOptions
    {
        FrameTime = frameTime,
        Assets = new MemoryAssets().Add("scenes/Tiny.json", Fixture).Add("scenes/Other.json", """{ "objects": [ { "name": "Empty" } ] }"""),
    });

    [Fact]
    public void A_loaded_scene_runs_with_frames_and_its_clock_sounds_and_log_are_readable()
    {
        using var game = Game();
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
        Assert.Equal(26, scene.Time.FrameCount);
        Assert.Equal(new DateTime(2024, 1, 1, 12, 0, 0, DateTimeKind.Utc).AddSeconds(0.52), game.Clock.UtcNow, TimeSpan.FromMilliseconds(1));
    }

    [Fact]
    public void RunUntil_stops_when_the_condition_holds_or_the_time_is_up()
    {
        using var game = Game();
        game.LoadScene("Tiny");

        Assert.True(game.RunUntil(() => game.Sounds.Count > 0, maxSeconds: 2f));
        Assert.InRange(game.Scene.Time.Time, 0.49, 0.54);

        Assert.False(game.RunUntil(() => game.Sounds.Count > 1, maxSeconds: 1f));
        Assert.InRange(game.Scene.Time.Time, 1.49, 1.56);
    }

    [Fact]
    public void Taps_reach_the_game_as_clicks_and_touches_at_the_right_place()
    {
        using var game = Game();
        game.LoadScene("Tiny");
        var probe = game.FindObjectOfType<HeadlessProbe>()!;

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
    public void The_repository_content_plays_by_default()
    {
        using var game = new HeadlessGame();
        game.LoadScene("Main");
        game.Step(3);

        Assert.NotNull(game.Find("Field"));
        Assert.NotNull(Camera.GetMain(game.Scene));
    }
}
