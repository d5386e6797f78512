namespace Tarn.Desktop;

/// <summary>
/// The window's frame times after its first second, for the exit line: the mean and worst time
/// spent drawing (the frame's draw calls up to the swap, which returns once the renderer has
/// finished the frame), the worst whole frame (update and draw, not the wait for the next frame)
/// and how many took longer than <see cref="HeadlessRunner.HitchMs"/>, and the longest time between two
/// frames shown one after the other, which is what a player sees as a hitch.
/// </summary>
internal sealed class FrameTimes
{
    private const double SlowFrameSeconds = HeadlessRunner.HitchMs / 1000;

    private double _drawSum;
    private int _frames;
    private double _lastShown = double.NaN;

    public double WorstDraw { get; private set; }
    public double WorstFrame { get; private set; }
    public int SlowFrames { get; private set; }
    public double WorstGap { get; private set; }
    public double MeanDraw => _frames > 0 ? _drawSum / _frames : 0;

    /// <summary>A frame counted: its update and draw time, and when it was shown (on the frame clock).</summary>
    public void Add(double updateSeconds, double drawSeconds, double shownAt)
    {
        _frames++;
        _drawSum += drawSeconds;
        WorstDraw = Math.Max(WorstDraw, drawSeconds);
        double frame = updateSeconds + drawSeconds;
        WorstFrame = Math.Max(WorstFrame, frame);
        if (frame > SlowFrameSeconds)
            SlowFrames++;
        if (!double.IsNaN(_lastShown))
            WorstGap = Math.Max(WorstGap, shownAt - _lastShown);
        _lastShown = shownAt;
    }

    /// <summary>A frame not counted (in the background, or saving a screenshot): the next gap starts after it.</summary>
    public void Skip() => _lastShown = double.NaN;

    public string Describe() =>
        _frames == 0
            ? ""
            : $", draw {MeanDraw * 1000:0.00} ms a frame (worst {WorstDraw * 1000:0.0} ms), worst frame {WorstFrame * 1000:0.0} ms after the first second"
              + $" ({SlowFrames} over {SlowFrameSeconds * 1000:0} ms), at most {WorstGap * 1000:0.0} ms between two frames shown";
}
