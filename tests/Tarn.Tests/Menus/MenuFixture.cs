using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tarn.Platform;

namespace Tarn.Tests.Menus;

/// <summary>
/// The Main scene's menus block as it ships, in a scene of its own beside the managers the
/// menus talk to (player data, analytics, game state, the HUD corner that counts the tasks),
/// over the shipped content and the headless host. The stage tables are left out, so play starts without a stage being built.
/// Each fixture is a fresh process as far as the game's tables and save registry go.
/// </summary>
internal sealed class MenuFixture : IDisposable
{
    public const string SceneName = "MenuTest";
    public const string AppKey = "menu-tests-key";

    private static readonly string MenusBlock = ReadMenusBlock();

    private readonly List<bool> _hasMenuActive = new();
    private readonly Action<bool> _onHasMenuActive;

    public FixtureOptions Options { get; }

    public MenuFixture(FixtureOptions? options = null)
    {
        Options = options ?? new FixtureOptions();
        // The stage tables are left out, so play starts without a stage being built.
        var builder = TestGame.Shipped()
            .WithScene(SceneName, SceneJson())
            .Without("tables/StageConfig.json")
            .Without("tables/StageBossConfig.json")
            .WithStorage(Options.Storage)
            .WithScreen(new Vector2(1080f, 1920f))
            .WithClock(Options.StartUtc);
        foreach (var (name, value) in Options.Launch)
            builder.WithLaunchOption(name, value);
        foreach (var (name, json) in Options.Tables)
            builder.WithTable(name, json);
        if (Options.WithAdKey && !Options.Launch.ContainsKey("ads-key"))
            builder.WithLaunchOption("ads-key", AppKey);
        _onHasMenuActive = _hasMenuActive.Add;
        MenuManager.HasMenuActive += _onHasMenuActive;
        Test = builder.Build();
        Game.Step();
    }

    public TestGame Test { get; }
    public HeadlessGame Game => Test.Game;
    public MenuManager Menus => MenuManager.instance;
    public IReadOnlyList<bool> HasMenuActiveEvents => _hasMenuActive;

    public static string SceneJson() => $$"""
        { "objects": [
            { "name": "Managers", "components": [
                { "type": "Tarn.DataSaveManager" },
                { "type": "Tarn.TrackingManager" },
                { "type": "Tarn.GameManager" } ] },
            { "name": "HudTopLeft", "components": [ { "type": "Tarn.HudTopLeft" } ] },
            {{MenusBlock}} ] }
        """;

    /// <summary>The save an earlier start at <paramref name="utc"/> left, with the player's record changed by <paramref name="edit"/> first.</summary>
    public static MemoryStorage SavedAt(DateTime utc, Action<DataSave> edit, Dictionary<string, string>? tables = null)
    {
        var storage = new MemoryStorage();
        using var earlier = new MenuFixture(new FixtureOptions { Storage = storage, StartUtc = utc, Tables = tables ?? new() });
        // A record that never stored a level takes a new one only once it has been read.
        _ = DataSave.instance.level;
        edit(DataSave.instance);
        DataSaveManager.instance.Save();
        return storage;
    }

    public void Step(int frames = 1) => Game.Step(frames);

    public void RunFor(float seconds) => Game.RunFor(seconds);

    public static bool IsShown(MenuBase? menu) => menu is not null && menu.GameObject.ActiveSelf;

    /// <summary>Closes every open menu at once, so a test starts from the bare play screen.</summary>
    public void CloseAll()
    {
        foreach (var menu in new List<MenuBase>(Menus.openMenus))
            menu.GameObject.SetActive(false);
        _hasMenuActive.Clear();
        Game.Audio.Clear();
    }

    public void Dispose()
    {
        MenuManager.HasMenuActive -= _onHasMenuActive;
        Test.Dispose();
    }

    /// <summary>
    /// The Main scene's menus: the menu manager's canvas and the canvas of the menus beside it,
    /// without the keyboard's shortcuts, whose buttons live in the play screen this scene leaves out.
    /// </summary>
    private static string ReadMenusBlock()
    {
        string text = File.ReadAllText(Path.Combine(ContentLocator.FindOrThrow(), "scenes", "Main.json"));
        var scene = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var blocks = new List<string>();
        foreach (var root in scene["objects"]!.AsArray())
        {
            string? name = root!["name"]!.GetValue<string>();
            if (name == "MoreMenus")
                root["components"]!.AsArray().RemoveAll(component => component!["type"]!.GetValue<string>() == "Tarn.KeyboardShortcuts");
            if (name is "Menus" or "MoreMenus")
                blocks.Add(root.ToJsonString());
        }

        if (blocks.Count == 0)
            throw new InvalidOperationException("The Main scene has no Menus object.");
        return string.Join(",\n", blocks);
    }
}

/// <summary>How a <see cref="MenuFixture"/> starts: launch options by name (the ad key is added unless left out), save files, the clock.</summary>
internal sealed record FixtureOptions
{
    public Dictionary<string, string> Launch { get; init; } = new();
    public bool WithAdKey { get; init; } = true;
    public MemoryStorage? Storage { get; init; }
    public DateTime StartUtc { get; init; } = new(2026, 5, 1, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>Tables of the test's own in place of the shipped ones, by table name ("DailyRewardConfig").</summary>
    public Dictionary<string, string> Tables { get; init; } = new();

    public static FixtureOptions Ads(AdAvailability rewarded, float delay = 2f, float videoSeconds = 3f) => new()
    {
        Launch = new()
        {
            ["ads-rewarded"] = rewarded.ToString(),
            ["ads-delay"] = delay.ToString(CultureInfo.InvariantCulture),
            ["ads-video-seconds"] = videoSeconds.ToString(CultureInfo.InvariantCulture),
        },
    };
}
