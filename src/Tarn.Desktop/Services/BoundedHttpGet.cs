using System.Text;
using Tarn.Platform;

namespace Tarn.Desktop.Services;

/// <summary>
/// The rules every web request of the game keeps, whatever the server does: redirects are
/// never followed (a 3xx reply is a failure), the headers and the whole body must arrive within
/// the request's timeout, and the body is read only up to the request's size cap (a longer
/// body, announced or not, fails as soon as the cap is passed, without being read further).
/// </summary>
internal static class BoundedHttpGet
{
    /// <summary>Largest response headers accepted, in kilobytes.</summary>
    public const int MaxHeaderKilobytes = 16;

    /// <summary>A handler that follows no redirects and keeps response headers small.</summary>
    public static HttpMessageHandler CreateHandler() => new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        MaxResponseHeadersLength = MaxHeaderKilobytes,
        AutomaticDecompression = System.Net.DecompressionMethods.None,
        UseCookies = false,
    };

    public static async Task<HttpResult> FetchAsync(HttpClient client, Uri uri, float timeoutSeconds, int maxBytes)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(0.001f, timeoutSeconds)));
        try
        {
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status is >= 300 and < 400)
                return new HttpResult(false, status, "", $"HTTP {status}: redirects are not followed");
            if (!response.IsSuccessStatusCode)
                return new HttpResult(false, status, "", $"HTTP {status}");
            if (response.Content.Headers.ContentLength > maxBytes)
                return TooLarge(status, maxBytes);
            var body = await ReadCappedAsync(response.Content, maxBytes, timeout.Token).ConfigureAwait(false);
            return body is null ? TooLarge(status, maxBytes) : new HttpResult(true, status, body, null);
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

    /// <summary>The body as UTF-8 text, or null once it passes <paramref name="maxBytes"/>.</summary>
    private static async Task<string?> ReadCappedAsync(HttpContent content, int maxBytes, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        // One byte more than allowed tells an over-long body from one of exactly the cap.
        var buffer = new byte[maxBytes + 1];
        int read = 0;
        while (read < buffer.Length)
        {
            int count = await stream.ReadAsync(buffer.AsMemory(read), cancel).ConfigureAwait(false);
            if (count == 0)
                return Encoding.UTF8.GetString(buffer, 0, read);
            read += count;
        }

        return null;
    }

    private static HttpResult TooLarge(int status, int maxBytes) =>
        new(false, status, "", $"Reply larger than {maxBytes} bytes");
}
