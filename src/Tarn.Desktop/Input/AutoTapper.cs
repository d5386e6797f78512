using System.Numerics;

namespace Tarn.Desktop.Input;

/// <summary>
/// Synthetic taps at a steady rate (for demos and smoke tests): each tap is a press and a release
/// of its own pointer id, queued like a real click.
/// </summary>
internal sealed class AutoTapper
{
    // Far above any real pointer id, so synthetic taps never pair with a real press.
    public const int PointerId = 1000;

    private readonly float _interval;
    private double _untilNextTap;

    public AutoTapper(float tapsPerSecond)
    {
        _interval = tapsPerSecond > 0 ? 1f / tapsPerSecond : 0f;
        _untilNextTap = _interval;
    }

    public bool Enabled => _interval > 0;

    /// <summary>Advances by <paramref name="deltaTime"/> seconds and queues the taps that fell due.</summary>
    public int Advance(double deltaTime, double now, Vector2 position, PointerTracker tracker)
    {
        if (!Enabled)
            return 0;
        int taps = 0;
        _untilNextTap -= deltaTime;
        while (_untilNextTap <= 0)
        {
            _untilNextTap += _interval;
            tracker.Inject(new PointerEvent(PointerPhase.Down, PointerId, position, now));
            tracker.Inject(new PointerEvent(PointerPhase.Up, PointerId, position, now));
            taps++;
        }

        return taps;
    }
}
