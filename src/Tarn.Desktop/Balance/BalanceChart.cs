using SkiaSharp;

namespace Tarn.Desktop.Balance;

/// <summary>
/// Draws a balance run as one PNG of three panels: the stage reached and the gold held against
/// play time, and the minutes each stage held the player.
/// </summary>
internal static class BalanceChart
{
    public const int Width = 1200;
    public const int PanelHeight = 420;
    private const string FontName = "Comfortaa";

    public static void Write(BalanceLog log, double endSeconds, string fontFile, string path)
    {
        ScottPlot.Fonts.AddFontFile(FontName, fontFile);
        ScottPlot.Plot[] panels = [StagePanel(log), GoldPanel(log), StayPanel(log, endSeconds)];
        var info = new SKImageInfo(Width, PanelHeight * panels.Length);
        using var surface = SKSurface.Create(info);
        surface.Canvas.Clear(SKColors.White);
        for (int i = 0; i < panels.Length; i++)
        {
            // Each panel is drawn on its own and placed below the last (a plot clears the canvas it renders on).
            panels[i].Font.Set(FontName);
            using var panel = SKBitmap.Decode(panels[i].GetImageBytes(Width, PanelHeight, ScottPlot.ImageFormat.Png));
            using var image = SKImage.FromBitmap(panel);
            surface.Canvas.DrawImage(image, 0, PanelHeight * i, new SKSamplingOptions(SKFilterMode.Nearest));
        }

        using var chart = surface.Snapshot();
        using var png = chart.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        png.SaveTo(file);
    }

    private static ScottPlot.Plot StagePanel(BalanceLog log) =>
        LinePanel(log, s => s.Stage, "#8E6CEF", "Stage reached", "stage");

    // Gold grows without bound, so it is drawn as its power of ten.
    private static ScottPlot.Plot GoldPanel(BalanceLog log) =>
        LinePanel(log, s => s.GoldLog10, "#FFC23D", "Gold held (powers of ten)", "log10 gold");

    /// <summary>One figure of the samples against minutes of play, as a thick line.</summary>
    private static ScottPlot.Plot LinePanel(BalanceLog log, Func<BalanceSample, double> figure, string colour, string title, string axis)
    {
        var plot = new ScottPlot.Plot();
        var line = plot.Add.ScatterLine(log.samples.Select(s => s.Seconds / 60).ToArray(), log.samples.Select(figure).ToArray());
        line.LineWidth = 3;
        line.Color = ScottPlot.Color.FromHex(colour);
        plot.Title(title);
        plot.XLabel("minutes of play");
        plot.YLabel(axis);
        return plot;
    }

    private static ScottPlot.Plot StayPanel(BalanceLog log, double endSeconds)
    {
        var plot = new ScottPlot.Plot();
        var bars = new List<ScottPlot.Bar>();
        foreach (var stay in log.stays)
            bars.Add(Bar(stay, "#5CCB5F"));
        var current = log.Current(endSeconds);
        if (current.Stage >= 0)
            bars.Add(Bar(current, "#9AA7B8"));
        plot.Add.Bars(bars);
        plot.Title("Minutes on each stage (grey: unfinished)");
        plot.XLabel("stage");
        plot.YLabel("minutes");
        plot.Axes.Margins(bottom: 0);
        return plot;
    }

    private static ScottPlot.Bar Bar(StageStay stay, string colour) => new()
    {
        Position = stay.Stage,
        Value = stay.Seconds / 60,
        FillColor = ScottPlot.Color.FromHex(colour),
        LineWidth = 0,
    };
}
