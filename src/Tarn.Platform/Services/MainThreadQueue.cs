namespace Tarn.Platform;

/// <summary>
/// Work handed to the main thread: background tasks (web requests) post their completions here
/// and the scene's <see cref="MainThreadDispatcher"/> runs them at the start of a frame. A post
/// may ask to wait some real seconds first (the fake network's latency and timeouts).
/// </summary>
public sealed class MainThreadQueue
{
    private readonly object _gate = new();
    private readonly List<(double dueAt, Action action)> _pending = new();
    private readonly List<Action> _due = new();
    private double _now;

    /// <summary>Queues <paramref name="action"/>; safe from any thread.</summary>
    public void Post(Action action, float delaySeconds = 0f)
    {
        lock (_gate)
            _pending.Add((_now + Math.Max(0f, delaySeconds), action));
    }

    public int PendingCount
    {
        get
        {
            lock (_gate)
                return _pending.Count;
        }
    }

    /// <summary>Moves the queue's clock on by <paramref name="realSeconds"/> and runs what is due, in posting order.</summary>
    public void RunDue(float realSeconds)
    {
        lock (_gate)
        {
            // The tolerance keeps float frame times (0.1 + 0.1 + 0.1) from missing a 0.3 s wait.
            _now += realSeconds;
            for (int i = 0; i < _pending.Count; i++)
            {
                if (_pending[i].dueAt <= _now + 1e-5)
                {
                    _due.Add(_pending[i].action);
                    _pending.RemoveAt(i);
                    i--;
                }
            }
        }

        // Run outside the lock: a completion may post again.
        try
        {
            for (int i = 0; i < _due.Count; i++)
                _due[i]();
        }
        finally
        {
            _due.Clear();
        }
    }
}
