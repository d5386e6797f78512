/*
 * Tests HttpNetwork with a message handler that answers from memory, so nothing goes over the
 * wire. A request finishes on another thread, but its callback must wait in the MainThreadQueue
 * until RunDue is called, and the tests look at the result on both sides of that call.
 */
using System.Net;
using Tarn.Desktop.Services;
using Tarn.Platform;

namespace Tarn.Desktop.Tests;

/// <summary>The desktop's real network, over canned HTTP replies.</summary>
public sealed class HttpNetworkTests
{
    [Theory]
    [InlineData(HttpStatusCode.OK, 0, true, null)]
    [InlineData(HttpStatusCode.NotFound, 0, false, "HTTP 404")]
    [InlineData(HttpStatusCode.OK, 2000, false, "Timed out")]
    public async Task Http_results_are_marshalled_through_the_queue(HttpStatusCode status, int delayMs, bool success, string? error)
    {
        var queue = new MainThreadQueue();
        using var network = new HttpNetwork(queue, new CannedHandler(status, "{\"now\":1}", delayMs));
        HttpResult? result = null;
        // In the slow case the limit of 0.1 s runs out long before the 2 s reply, while the other
        // cases get 5 s and reply at once.
        network.Get("https://time.test/now", delayMs > 0 ? 0.1f : 5f, 1024, r => result = r);

        // Waits up to 200 × 10 ms = 2 s for the callback to be queued, without running it.
        for (int i = 0; i < 200 && queue.PendingCount == 0; i++)
            await Task.Delay(10);
        // Still null although the request is over: the callback must not run on the thread that
        // finished it.
        Assert.Null(result);
        queue.RunDue(0f);

        Assert.NotNull(result);
        Assert.Equal(success, result.Success);
        Assert.Equal(error, result.Error);
        if (success)
            Assert.Equal("{\"now\":1}", result.Text);
    }

    [Fact]
    public void Http_refuses_addresses_that_are_not_web_addresses()
    {
        var queue = new MainThreadQueue();
        using var network = new HttpNetwork(queue, new CannedHandler(HttpStatusCode.OK, "", 0));
        HttpResult? result = null;
        network.Get("file:///etc/passwd", 1f, 1024, r => result = r);
        // There is no waiting here, so the refusal must be ready by the time Get returns.
        queue.RunDue(0f);

        Assert.False(result!.Success);
    }

    private sealed class CannedHandler(HttpStatusCode status, string body, int delayMs) : HttpMessageHandler
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Passing the token on lets a timeout cut the delay short instead of waiting out the
            // full 2 s.
            if (delayMs > 0)
                await Task.Delay(delayMs, cancellationToken);
            return new HttpResponseMessage(status) { Content = new StringContent(body) };
        }
    }
}
