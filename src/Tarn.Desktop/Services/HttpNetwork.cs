using System.Net.NetworkInformation;
using Tarn.Platform;

namespace Tarn.Desktop.Services;

/// <summary>
/// The real network: HTTP GET through one shared <see cref="HttpClient"/> on a background task,
/// each request with its own timeout; the outcome is posted to the main-thread queue.
/// </summary>
internal sealed class HttpNetwork : INetwork, IDisposable
{
    private readonly MainThreadQueue _mainThread;
    private readonly HttpClient _client;

    public HttpNetwork(MainThreadQueue mainThread, HttpMessageHandler? handler = null)
    {
        _mainThread = mainThread;
        _client = handler is null ? new HttpClient() : new HttpClient(handler);
        // Per-request timeouts come from a cancellation token instead.
        _client.Timeout = Timeout.InfiniteTimeSpan;
    }

    /// <summary>Whether any network interface is up; it says nothing about a given server.</summary>
    public bool IsReachable => NetworkInterface.GetIsNetworkAvailable();

    public void Get(string url, float timeoutSeconds, Action<HttpResult> onComplete)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _mainThread.Post(() => onComplete(new HttpResult(false, 0, "", "Not an http(s) address: " + url)));
            return;
        }

        _ = Task.Run(async () =>
        {
            var result = await FetchAsync(uri, timeoutSeconds).ConfigureAwait(false);
            _mainThread.Post(() => onComplete(result));
        });
    }

    public void Dispose() => _client.Dispose();

    private async Task<HttpResult> FetchAsync(Uri uri, float timeoutSeconds)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(0.001f, timeoutSeconds)));
        try
        {
            using var response = await _client.GetAsync(uri, timeout.Token).ConfigureAwait(false);
            string text = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            return response.IsSuccessStatusCode
                ? new HttpResult(true, status, text, null)
                : new HttpResult(false, status, text, $"HTTP {status}");
        }
        catch (OperationCanceledException)
        {
            return new HttpResult(false, 0, "", "Timed out");
        }
        catch (Exception exception) when (exception is HttpRequestException or IOException or InvalidOperationException)
        {
            return new HttpResult(false, 0, "", exception.Message);
        }
    }
}
