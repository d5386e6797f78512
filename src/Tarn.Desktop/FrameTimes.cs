namespace Tarn.Desktop;

/// <summary>
/// The window's frame times after its first second, for the exit line: the mean and worst time
/// spent drawing (the frame's draw calls up to the swap), and the worst whole frame (update and
/// draw, not the wait for the next frame).
/// </summary>
internal sealed class FrameTimes
{
    private double _drawSum;
    private int _frames;

    public double WorstDraw { get; private set; }
    public double WorstFrame { get; private set; }
    public double MeanDraw => _frames > 0 ? _drawSum / _frames : 0;

    public void Add(double updateSeconds, double drawSeconds)
    {
        _frames++;
        _drawSum += drawSeconds;
        WorstDraw = Math.Max(WorstDraw, drawSeconds);
        WorstFrame = Math.Max(WorstFrame, updateSeconds + drawSeconds);
    }

    public string Describe() =>
        _frames == 0 ? "" : $", draw {MeanDraw * 1000:0.00} ms a frame (worst {WorstDraw * 1000:0.0} ms), worst frame {WorstFrame * 1000:0.0} ms after the first second";
}
