using System.Net.NetworkInformation;
using Tarn.Platform;

namespace Tarn.Desktop.Services;

/// <summary>
/// The real network: HTTP GET through one shared <see cref="HttpClient"/> on a background task,
/// each request within its own timeout and size cap and never redirected (the rules of
/// <see cref="BoundedHttpGet"/>); the outcome is posted to the main-thread queue.
/// </summary>
internal sealed class HttpNetwork : INetwork, IDisposable
{
    private readonly MainThreadQueue _mainThread;
    private readonly HttpClient _client;

    public HttpNetwork(MainThreadQueue mainThread, HttpMessageHandler? handler = null)
    {
        _mainThread = mainThread;
        _client = new HttpClient(handler ?? BoundedHttpGet.CreateHandler());
        // Per-request timeouts come from a cancellation token instead.
        _client.Timeout = Timeout.InfiniteTimeSpan;
    }

    /// <summary>Whether any network interface is up; it says nothing about a given server.</summary>
    public bool IsReachable => NetworkInterface.GetIsNetworkAvailable();

    public void Get(string url, float timeoutSeconds, int maxBytes, Action<HttpResult> onComplete)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _mainThread.Post(() => onComplete(new HttpResult(false, 0, "", "Not an http(s) address: " + url)));
            return;
        }

        _ = Task.Run(async () =>
        {
            var result = await BoundedHttpGet.FetchAsync(_client, uri, timeoutSeconds, maxBytes).ConfigureAwait(false);
            _mainThread.Post(() => onComplete(result));
        });
    }

    public void Dispose() => _client.Dispose();
}
