namespace Tarn.Desktop;

/// <summary>
/// When the window is in the background the game is paused and nothing in it moves, so the frame
/// is drawn again only when the window changed size, and now and then to repaint what another
/// window may have covered; a minimised window draws nothing.
/// </summary>
internal sealed class BackgroundRedraw
{
    /// <summary>How often the host's loop runs in the background: enough to notice the window coming back.</summary>
    public const double LoopsPerSecond = 10;

    /// <summary>Seconds between repaints of an unchanged frame.</summary>
    public const double RepaintSeconds = 5;

    private Rendering.Viewport _drawn;
    private double _nextRepaint = double.NegativeInfinity;

    /// <summary>The window just went to the background or came back: the next background frame is drawn.</summary>
    public void Reset() => _nextRepaint = double.NegativeInfinity;

    public bool ShouldDraw(double now, Rendering.Viewport viewport, bool minimised)
    {
        if (minimised)
            return false;
        if (viewport == _drawn && now < _nextRepaint)
            return false;
        _drawn = viewport;
        _nextRepaint = now + RepaintSeconds;
        return true;
    }
}
