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
            Thread.Sleep(Math.Max(1, (int)(seconds * 1000)));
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
    /// <summary>How often input is polled while waiting, in play.</summary>
    public const double PlayPollInterval = 0.001;

    private readonly IFrameClock _clock;
    private double _frameSeconds;
    private double _nextFrame;

    public FramePacer(IFrameClock clock, double framesPerSecond)
    {
        _clock = clock;
        FramesPerSecond = framesPerSecond;
        _nextFrame = clock.Now + _frameSeconds;
    }

    /// <summary>Seconds between input polls while waiting; a window in the background needs them rarely.</summary>
    public double PollInterval { get; set; } = PlayPollInterval;

    /// <summary>The rate aimed for; 0 or less runs frames back to back.</summary>
    public double FramesPerSecond
    {
        get => _frameSeconds > 0 ? 1.0 / _frameSeconds : 0;
        set => _frameSeconds = value > 0 ? 1.0 / value : 0;
    }

    /// <summary>
    /// Waits until the next frame is due, calling <paramref name="poll"/> with the time at least
    /// once every <see cref="PollInterval"/>. A frame that ran late starts a new schedule instead of rushing the next
    /// frames to catch up.
    /// </summary>
    public void WaitForNextFrame(Action<double> poll)
    {
        double now = _clock.Now;
        while (now < _nextFrame)
        {
            poll(now);
            _clock.Sleep(Math.Min(PollInterval, _nextFrame - now));
            now = _clock.Now;
        }

        poll(now);
        _nextFrame = now - _nextFrame > _frameSeconds ? now + _frameSeconds : _nextFrame + _frameSeconds;
    }
}
