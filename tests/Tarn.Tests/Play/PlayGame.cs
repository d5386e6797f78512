using Tarn.Platform;

namespace Tarn.Tests.Play;

/// <summary>
/// The shipped game played headless: the real Main scene and content over recording services,
/// from fresh tables and save registry (or the save files given), optionally started on a
/// stage of the developer option's choosing.
/// </summary>
internal sealed class PlayGame : IDisposable
{
    /// <param name="standIns">Assets by path used only where the shipped content has none.</param>
    public PlayGame(int? startLevel = null, MemoryStorage? storage = null, int seed = 1, IReadOnlyDictionary<string, string>? standIns = null)
    {
        var builder = TestGame.Shipped().WithStartLevel(startLevel).WithStorage(storage).WithSeed(seed);
        foreach (var (path, text) in standIns ?? new Dictionary<string, string>())
            builder.WithStandIn(path, text);
        Test = builder.Build();
    }

    public TestGame Test { get; }
    public HeadlessGame Game => Test.Game;
    public IReadOnlyList<eGameState> GameStates => Test.GameStates;
    public IReadOnlyList<eStageState> StageStates => Test.StageStates;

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
        if (claim is { IsActiveAndEnabled: true })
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

    public void Dispose() => Test.Dispose();
}
