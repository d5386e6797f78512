namespace Tarn.Platform;

/// <summary>
/// A network for tests: a reachability switch and a queue of canned replies, handed out to
/// requests in order. Every completion is posted to the main-thread queue, so it arrives during
/// a later frame as a real reply would.
/// </summary>
public sealed class FakeNetwork : INetwork
{
    private readonly MainThreadQueue _mainThread;
    private readonly Queue<CannedReply> _replies = new();
    private readonly List<string> _requests = new();

    public FakeNetwork(MainThreadQueue mainThread) => _mainThread = mainThread;

    public bool IsReachable { get; set; } = true;

    /// <summary>Every URL asked for, in order.</summary>
    public IReadOnlyList<string> Requests => _requests;

    /// <summary>The next request succeeds with status 200 and <paramref name="text"/> after <paramref name="latencySeconds"/>.</summary>
    public void QueueReply(string text, float latencySeconds = 0f) =>
        _replies.Enqueue(new CannedReply(new HttpResult(true, 200, text, null), latencySeconds, TimesOut: false));

    /// <summary>The next request never answers and fails when its own timeout runs out.</summary>
    public void QueueTimeout() =>
        _replies.Enqueue(new CannedReply(new HttpResult(false, 0, "", "Timed out"), 0f, TimesOut: true));

    public void Get(string url, float timeoutSeconds, int maxBytes, Action<HttpResult> onComplete)
    {
        _requests.Add(url);
        if (!IsReachable)
        {
            _mainThread.Post(() => onComplete(new HttpResult(false, 0, "", "Network unreachable")));
            return;
        }

        if (!_replies.TryDequeue(out var reply))
        {
            _mainThread.Post(() => onComplete(new HttpResult(false, 0, "", "No canned reply for " + url)));
            return;
        }

        // A reply slower than the caller's timeout is a timeout as far as the caller can tell.
        bool timesOut = reply.TimesOut || reply.LatencySeconds > timeoutSeconds;
        var result = timesOut ? new HttpResult(false, 0, "", "Timed out")
            : System.Text.Encoding.UTF8.GetByteCount(reply.Result.Text) > maxBytes ? new HttpResult(false, reply.Result.StatusCode, "", $"Reply larger than {maxBytes} bytes")
            : reply.Result;
        float delay = timesOut ? timeoutSeconds : reply.LatencySeconds;
        _mainThread.Post(() => onComplete(result), delay);
    }

    private readonly record struct CannedReply(HttpResult Result, float LatencySeconds, bool TimesOut);
}
