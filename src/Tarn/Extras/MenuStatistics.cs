using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The statistics page, opened from the settings: the player's lifetime figures, one a line,
/// names on the left and figures on the right. Amounts follow the number notation; the page is
/// written again each second while it is open, as the time played runs on.
/// </summary>
public sealed class MenuStatistics : MenuBase
{
    public const float RefreshSeconds = 1f;

    public UiText? textNames;
    public UiText? textFigures;
    public UiButton? buttonClose;

    private float _untilRefresh;

    /// <summary>The names of the figures, in the order of the page.</summary>
    public static readonly string[] Names =
    [
        "Time played", "Highest stage", "Gold earned", "Enemies defeated", "Bosses defeated", "Taps", "Boosters used", "Chests opened",
    ];

    // Room for every figure, each up to an amount's longest text.
    private const int PageRoom = 8 * (BigInteger.DisplayTextRoom + 1);

    /// <summary>Writes the figures of <paramref name="figures"/>, one a line in the order of <see cref="Names"/>.</summary>
    private static void WriteFigures(ref TextChars page, DataStatistics figures)
    {
        page.AddTime(figures._secondsPlayed);
        AddCount(ref page, figures._highestStage);
        page.Add('\n');
        page.AddAmount(figures._goldEarned, onlyInt: true);
        AddCount(ref page, figures._enemiesDefeated);
        AddCount(ref page, figures._bossesDefeated);
        AddCount(ref page, figures._taps);
        AddCount(ref page, figures._boostersUsed);
        AddCount(ref page, figures._chestsOpened);
    }

    protected override void Awake()
    {
        if (buttonClose is not null)
            buttonClose.OnClick += Close;
        if (textNames is not null)
            textNames.Text = string.Join('\n', Names);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Draw();
    }

    protected override void Update()
    {
        _untilRefresh -= Time.UnscaledDeltaTime;
        if (_untilRefresh <= 0f)
            Draw();
    }

    /// <summary>A count on a line of its own, in the notation amounts are written in.</summary>
    private static void AddCount(ref TextChars page, long count)
    {
        page.Add('\n');
        page.AddAmount(new BigInteger(count), onlyInt: true);
    }

    private void Draw()
    {
        _untilRefresh = RefreshSeconds;
        if (textFigures is null)
            return;
        var page = new TextChars(stackalloc char[PageRoom]);
        WriteFigures(ref page, DataSaveManager.instance.statistics.data);
        textFigures.SetChars(page.Written);
    }
}
