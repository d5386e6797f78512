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

    public PlayGame(int? startLevel = null, MemoryStorage? storage = null, int seed = 1)
    {
        ConfigTables.ResetAll();
        SaveGameManager.ResetForTests();
        var options = new HeadlessOptions
        {
            Seed = seed,
            Storage = storage,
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

    public void Dispose()
    {
        GameManager.OnGameStateChange -= _onGameState;
        StageManager.OnStageStateChange -= _onStageState;
        Game.Dispose();
        Runtime.LaunchOptions = LaunchOptions.Empty;
        ConfigTables.ResetAll();
    }
}
