/*
 * Plays scripted HTTP replies to a client on the same machine and records what was asked. The
 * constructor starts listening and sets off an accept loop, which hands each connection to its own
 * task; that task reads one request, logs its first line and runs the reply whose place matches
 * the request's. Those tasks share the request list under a lock and the two counters through
 * atomic operations, so a test may read them at any time. One token, cancelled by Dispose, ends
 * the loop and the replies still running.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tarn.Desktop.Tests;

/// <summary>
/// A small HTTP server on 127.0.0.1 for the time service's tests: each request gets the next
/// reply of the script (the last one repeats), written by hand onto the socket so that a reply
/// can be endless, huge, malformed or a redirect.
/// </summary>
internal sealed class LocalTimeServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<NetworkStream, CancellationToken, Task>[] _replies;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<string> _requests = new();
    /// <summary>
    /// Counts what SendAsync has written, which is the bodies of Endless and Huge after their first
    /// write; headers and the short replies are left out.
    /// </summary>
    private long _bytesSent;
    private int _hangUps;

    /// <summary>
    /// At least one reply is needed, as the last one serves each request past the end of the
    /// script. Listening starts before the constructor returns, so BaseUrl can already read the
    /// port the system picked for port 0.
    /// </summary>
    public LocalTimeServer(params Func<NetworkStream, CancellationToken, Task>[] replies)
    {
        _replies = replies;
        _listener.Start();
        _ = Task.Run(AcceptAsync);
    }

    public string BaseUrl => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The request lines received ("GET /api/json/est/now HTTP/1.1").</summary>
    public IReadOnlyList<string> Requests
    {
        get
        {
            lock (_requests)
                return _requests.ToArray();
        }
    }

    public long BytesSent => Interlocked.Read(ref _bytesSent);

    /// <summary>Replies cut short because the client closed the connection.</summary>
    public int HangUps => Volatile.Read(ref _hangUps);

    /// <summary>
    /// Content-Length counts UTF-8 bytes, not characters, or a body with an accent would be cut
    /// short.
    /// </summary>
    public static Func<NetworkStream, CancellationToken, Task> Json(string body, int status = 200) =>
        (stream, cancel) => WriteAsync(stream, $"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}", cancel);

    public static Func<NetworkStream, CancellationToken, Task> Redirect(string location) =>
        (stream, cancel) => WriteAsync(stream, $"HTTP/1.1 302 Found\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", cancel);

    /// <summary>Headers, then a byte every 50 ms for ever: a reply that never ends.</summary>
    public Func<NetworkStream, CancellationToken, Task> Endless() => async (stream, cancel) =>
    {
        await WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nConnection: close\r\n\r\n{", cancel);
        while (true)
        {
            await Task.Delay(50, cancel);
            await SendAsync(stream, " "u8.ToArray(), cancel);
        }
    };

    /// <summary>A body of <paramref name="megabytes"/> MB sent as fast as the client takes it, with no length announced.</summary>
    public Func<NetworkStream, CancellationToken, Task> Huge(int megabytes) => async (stream, cancel) =>
    {
        // With no length given, the client can tell the end only from the closed connection, so a
        // size cap has to act while it reads. 100 MB goes out as 1600 chunks of 64 KB.
        await WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nConnection: close\r\n\r\n", cancel);
        var chunk = Encoding.ASCII.GetBytes(new string(' ', 64 * 1024));
        for (long sent = 0; sent < megabytes * 1024L * 1024L; sent += chunk.Length)
            await SendAsync(stream, chunk, cancel);
    };

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private static Task WriteAsync(NetworkStream stream, string text, CancellationToken cancel) =>
        stream.WriteAsync(Encoding.UTF8.GetBytes(text), cancel).AsTask();

    private async Task SendAsync(NetworkStream stream, byte[] bytes, CancellationToken cancel)
    {
        await stream.WriteAsync(bytes, cancel);
        Interlocked.Add(ref _bytesSent, bytes.Length);
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception problem) when (problem is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            // Not awaited, so that a client's next attempt is accepted while an endless reply to
            // its last one still runs.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using var _ = client;
        var stream = client.GetStream();
        var request = new StringBuilder();
        var buffer = new byte[1024];
        try
        {
            while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                int read = await stream.ReadAsync(buffer, _stop.Token);
                if (read == 0)
                    return;
                request.Append(Encoding.ASCII.GetString(buffer, 0, read));
            }

            int index;
            // Adding and numbering under one lock gives two simultaneous requests different places
            // in the script.
            lock (_requests)
            {
                _requests.Add(request.ToString().Split("\r\n")[0]);
                index = _requests.Count - 1;
            }

            await _replies[Math.Min(index, _replies.Length - 1)](stream, _stop.Token);
        }
        catch (Exception problem) when (problem is IOException or SocketException)
        {
            // Cancellation by Dispose is caught apart, so only broken connections count here.
            Interlocked.Increment(ref _hangUps);
        }
        catch (OperationCanceledException)
        {
        }
    }
}
