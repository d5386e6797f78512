using Tarn.Platform;

namespace Tarn.Tests.Play;

/// <summary>
/// The shipped game played headless: the real Main scene and content over recording services,
/// from fresh tables and save registry (or the save files given), optionally started on a
/// stage of the developer option's choosing.
/// </summary>
internal sealed class PlayGame : IDisposable
{
    private readonly List<eGameState> _gameStates = new();
    private readonly List<eStageState> _stageStates = new();
    private readonly Action<eGameState> _onGameState;
    private readonly Action<eStageState> _onStageState;

    /// <param name="standIns">Assets by path used only where the shipped content has none.</param>
    public PlayGame(int? startLevel = null, MemoryStorage? storage = null, int seed = 1, IReadOnlyDictionary<string, string>? standIns = null)
    {
        // A scene an earlier test left behind would still hear the class-wide events.
        Runtime.ActiveScene?.DestroyAll();
        ConfigTables.ResetAll();
        SaveGameManager.ResetForTests();
        var options = new HeadlessOptions
        {
            Seed = seed,
            Storage = storage,
            Assets = new ContentWithStandIns(new ContentAssets(ContentLocator.FindOrThrow()), standIns ?? new Dictionary<string, string>()),
            LaunchOptions = startLevel is int level
                ? new LaunchOptions([new(GameManager.StartLevelOption, level.ToString(System.Globalization.CultureInfo.InvariantCulture))])
                : LaunchOptions.Empty,
        };
        Game = new HeadlessGame(options);
        _onGameState = _gameStates.Add;
        _onStageState = _stageStates.Add;
        GameManager.OnGameStateChange += _onGameState;
        StageManager.OnStageStateChange += _onStageState;
        Game.LoadScene(GameManager.SceneName);
    }

    public HeadlessGame Game { get; }
    public IReadOnlyList<eGameState> GameStates => _gameStates;
    public IReadOnlyList<eStageState> StageStates => _stageStates;

    public static StageManager Stage => StageManager.instance;
    public static DataSave Save => DataSave.instance;

    /// <summary>
    /// Runs the first frame and claims the offline gold as a player would, with a click on its
    /// button, so the field is free for clicks; the gold it pays is <see cref="StartGold"/>.
    /// </summary>
    public void Start()
    {
        Game.Step();
        var claim = Game.Find("ButtonClaimOfflineGold")?.GetComponent<UiButton>();
        if (claim is not null)
        {
            Game.Tap(claim.Rect.ScreenRect.Center);
            Game.RunUntil(() => MenuManager.instance.openMenus.Count == 0, 2f);
        }

        StartGold = Save.softCurrency;
    }

    /// <summary>The gold held once <see cref="Start"/> has claimed the offline gold.</summary>
    public BigInteger StartGold { get; private set; }

    /// <summary>Plays until the stage is won (or <paramref name="maxSeconds"/> pass); the seconds it took, or null.</summary>
    public double? PlayUntilWon(float maxSeconds, Action? eachFrame = null)
    {
        double start = Game.Scene.Time.Time;
        int frames = (int)(maxSeconds * 60);
        for (int i = 0; i < frames; i++)
        {
            if (Stage.stageState == eStageState.WINNING)
                return Game.Scene.Time.Time - start;
            eachFrame?.Invoke();
            Game.Step();
        }

        return null;
    }

    /// <summary>
    /// A game opens on the gold-while-away menu, whose dimmer covers the field; a player closes it
    /// before tapping away, and so do these games.
    /// </summary>
    public void CloseStartUpMenu()
    {
        Game.Step();
        Game.Click("ButtonClaimOfflineGold");
        Game.RunFor(0.5f);
    }

    public void Dispose()
    {
        GameManager.OnGameStateChange -= _onGameState;
        StageManager.OnStageStateChange -= _onStageState;
        Game.Dispose();
        Runtime.LaunchOptions = LaunchOptions.Empty;
        ConfigTables.ResetAll();
    }
}

/// <summary>The shipped content, with stand-ins for assets it does not hold (yet).</summary>
internal sealed class ContentWithStandIns(IAssets content, IReadOnlyDictionary<string, string> standIns) : IAssets
{
    public string? LoadText(string path) => content.LoadText(path) ?? standIns.GetValueOrDefault(path);

    public byte[]? LoadBytes(string path) =>
        content.LoadBytes(path) ?? (standIns.TryGetValue(path, out string? text) ? System.Text.Encoding.UTF8.GetBytes(text) : null);
}
