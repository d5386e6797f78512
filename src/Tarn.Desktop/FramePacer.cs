using System.Diagnostics;

namespace Tarn.Desktop;

/// <summary>The clock the frame pacer waits on; real in the window, simulated in tests.</summary>
internal interface IFrameClock
{
    /// <summary>Seconds since some fixed start.</summary>
    double Now { get; }

    void Sleep(double seconds);
}

internal sealed class SystemFrameClock : IFrameClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Now => _watch.Elapsed.TotalSeconds;

    public void Sleep(double seconds)
    {
        // Thread.Sleep(1) takes a little over a millisecond, so shorter waits yield instead.
        if (seconds >= 0.0009)
        {
            Thread.Sleep(1);
            return;
        }

        double until = Now + seconds;
        while (Now < until)
            Thread.Yield();
    }
}

/// <summary>
/// Holds the frame rate to its target without raylib's own frame wait, which would ignore input
/// while it sleeps: the time until the next frame is spent polling input about once a millisecond.
/// </summary>
internal sealed class FramePacer
{
    public const double PollInterval = 0.001;

    private readonly IFrameClock _clock;
    private readonly double _frameSeconds;
    private double _nextFrame;

    public FramePacer(IFrameClock clock, double framesPerSecond)
    {
        _clock = clock;
        _frameSeconds = 1.0 / framesPerSecond;
        _nextFrame = clock.Now + _frameSeconds;
    }

    /// <summary>
    /// Waits until the next frame is due, calling <paramref name="poll"/> with the time at least
    /// once a millisecond. A frame that ran late starts a new schedule instead of rushing the next
    /// frames to catch up.
    /// </summary>
    public void WaitForNextFrame(Action<double> poll)
    {
        double now = _clock.Now;
        double lastPoll = double.NegativeInfinity;
        while (now < _nextFrame)
        {
            if (now - lastPoll >= PollInterval)
            {
                poll(now);
                lastPoll = now;
            }

            _clock.Sleep(Math.Min(PollInterval - (now - lastPoll), _nextFrame - now));
            now = _clock.Now;
        }

        poll(now);
        _nextFrame = now - _nextFrame > _frameSeconds ? now + _frameSeconds : _nextFrame + _frameSeconds;
    }
}
