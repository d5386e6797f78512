using System.Globalization;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// Owns the game's top-level state. It starts play when the scene starts, saves when the game
/// goes to the background or closes, moves from a won stage to the next one and rebuilds the
/// scene on request. It also applies the player's sound and vibration switches.
/// </summary>
public sealed class GameManager : SceneSingleton<GameManager>
{
    private static readonly StateLogLine<eGameState> StateLog = new("_gameState ");

    public const string SceneName = "Main";

    /// <summary>The developer option that puts the player on a given stage when the game starts.</summary>
    public const string StartLevelOption = "start-level";

    private const float NextStageDelay = 1f;
    private const float ReloadDelay = 1f;

    // The launch options whose start level was applied: a scene rebuilt in the same run keeps
    // the level the player has reached since.
    private static LaunchOptions? _startLevelAppliedFrom;

    private eGameState _gameState;
    private eGameState _prevGameState;
    private readonly Action _enterReset;
    private readonly Action _loadScene;
    private Action<bool>? _onMuteFX;
    private Action<bool>? _onMuteVibrate;

    // The timed callbacks are made with the manager, not at the first win in play.
    public GameManager()
    {
        _enterReset = EnterReset;
        _loadScene = LoadScene;
    }

    /// <summary>Raised on every accepted state change, before the new state acts.</summary>
    public static event Action<eGameState> OnGameStateChange
    {
        add => OnGameStateChangeListeners.Add(value);
        remove => OnGameStateChangeListeners.Remove(value);
    }

    internal static readonly EventList<eGameState> OnGameStateChangeListeners = new();

    public eGameState gameState
    {
        get => _gameState;
        set => ChangeState(value);
    }

    /// <summary>True unless the device reports the network as unreachable.</summary>
    public bool IsInternetAvailable() => Services.Network.IsReachable;

    protected override void OnEnable()
    {
        _onMuteFX ??= ApplyMuteFX;
        _onMuteVibrate ??= ApplyMuteVibrate;
        DataSave.OnMuteFX += _onMuteFX;
        DataSave.OnMuteVibrate += _onMuteVibrate;
    }

    protected override void OnDisable()
    {
        DataSave.OnMuteFX -= _onMuteFX;
        DataSave.OnMuteVibrate -= _onMuteVibrate;
    }

    protected override void Start()
    {
        ApplyStartLevel();
        gameState = eGameState.INIT;
    }

    protected override void OnApplicationPause(bool paused) =>
        gameState = paused ? eGameState.PAUSE : eGameState.RESUME;

    protected override void OnApplicationQuit() => gameState = eGameState.PAUSE;

    private void ChangeState(eGameState state)
    {
        if (state == _gameState)
            return;
        var previous = _gameState;
        _gameState = state;
        OnGameStateChangeListeners.Raise(state);
        Services.Log.Info(StateLog.For(state));
        switch (state)
        {
            case eGameState.INIT:
                gameState = eGameState.PLAYING;
                if (DataSave.instance.muteFX)
                    Services.Audio.Muted = true;
                // The vibration switch is applied at start too, or a saved "off" would only
                // take effect after the player toggled it again.
                if (DataSave.instance.muteVibrate)
                    Services.Haptics.Muted = true;
                break;
            case eGameState.RESET:
                StopAllSequences();
                gameState = eGameState.PLAYING;
                break;
            case eGameState.PAUSE:
                _prevGameState = previous;
                SaveGameManager.instance.Save(true, true);
                break;
            case eGameState.RESUME:
                _gameState = _prevGameState;
                break;
            case eGameState.WIN:
                Win();
                break;
            case eGameState.RELOAD:
                Reload();
                break;
        }
    }

    private void Win()
    {
        int level = DataSave.instance.level;
        TrackingManager.instance.TrackEvent("Complete Level", "Level", level);
        DataSave.instance.level = LevelStep.Next(level);
        DataSaveManager.instance.Save();
        Invoke(NextStageDelay, _enterReset);
    }

    private void Reload()
    {
        Scene.Tweens.CompleteAll();
        SaveGameManager.instance.Save(true, true);
        Invoke(ReloadDelay, _loadScene);
    }

    private void EnterReset() => gameState = eGameState.RESET;

    private void LoadScene()
    {
        // The rebuilt scene places the guns again: its field starts empty.
        foreach (var row in GunConfig.entity.guns.Values)
            row.wasSpawned = false;
        Runtime.RequestLoad(SceneName);
    }

    private void ApplyMuteFX(bool muted) => Services.Audio.Muted = muted;

    private void ApplyMuteVibrate(bool muted) => Services.Haptics.Muted = muted;

    private static void ApplyStartLevel()
    {
        var options = Runtime.LaunchOptions;
        if (ReferenceEquals(options, _startLevelAppliedFrom) || !options.TryGetInt(StartLevelOption, out int level) || level < 1)
            return;
        _startLevelAppliedFrom = options;
        var record = DataSave.instance;
        // Reading first turns a never-stored level into 1, so the write below is accepted.
        if (record.level != level)
            record.level = level;
    }
}
