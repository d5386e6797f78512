using System.Globalization;
using System.Text;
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

    private readonly StringBuilder _text = new();
    private float _untilRefresh;

    /// <summary>The names of the figures, in the order of the page.</summary>
    public static readonly string[] Names =
    [
        "Time played", "Highest stage", "Gold earned", "Enemies defeated", "Bosses defeated", "Taps", "Boosters used", "Chests opened",
    ];

    /// <summary>The figures of <paramref name="figures"/> as the page writes them, in the order of <see cref="Names"/>.</summary>
    public static string[] Figures(DataStatistics figures) =>
    [
        PlayTime(figures._secondsPlayed),
        Count(figures._highestStage),
        figures._goldEarned.ToDisplayString(onlyInt: true),
        Count(figures._enemiesDefeated),
        Count(figures._bossesDefeated),
        Count(figures._taps),
        Count(figures._boostersUsed),
        Count(figures._chestsOpened),
    ];

    /// <summary>"45 s", "12 min 5 s", "3 h 20 min".</summary>
    public static string PlayTime(double seconds)
    {
        long whole = (long)Math.Max(0, seconds);
        long hours = whole / 3600, minutes = whole / 60 % 60, rest = whole % 60;
        var culture = CultureInfo.CurrentCulture;
        if (hours > 0)
            return string.Format(culture, "{0} h {1} min", hours, minutes);
        return minutes > 0 ? string.Format(culture, "{0} min {1} s", minutes, rest) : string.Format(culture, "{0} s", rest);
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

    private static string Count(long count) => new BigInteger(count).ToDisplayString(onlyInt: true);

    private void Draw()
    {
        _untilRefresh = RefreshSeconds;
        if (textFigures is null)
            return;
        _text.Clear();
        _text.AppendJoin('\n', Figures(DataSaveManager.instance.statistics.data));
        textFigures.Text = _text.ToString();
    }
}
