/*
 * Tests where the game takes today's date from when a time server answers, fails or is missing.
 * Each test sets up a LocalTimeServer, lets Start build a headless game, and plays frames, mostly
 * with PlayUntilSettled, since the network runs in real time beside the game. The outcome is then
 * read from OnlineTime, the saved day, the log and the server's own record. OnlineTime's events
 * and the launch options are static, so the constructor subscribes and Dispose puts both back for
 * the next test.
 */
using System.Diagnostics;
using System.Text;
using Tarn.Desktop.Services;
using Tarn.Platform;

namespace Tarn.Desktop.Tests;

/// <summary>
/// The time service of the shipped game, played headless with the desktop's real network
/// against an HTTP server on 127.0.0.1: the day of the daily tasks comes from a good reply,
/// and every kind of bad reply ends within its attempts' timeouts and size cap, with no frame
/// waiting on it and the device clock used.
/// </summary>
[Collection(GameSessionCollection.Name)]
public sealed class OnlineTimeTests : IDisposable
{
    private const float AttemptSeconds = 0.5f;

    // The device says 1 May 2026, 09:00:30 UTC (day 121).
    private static readonly DateTime DeviceUtc = new(2026, 5, 1, 9, 0, 30, DateTimeKind.Utc);

    private readonly List<int> _claims = new();
    /// <summary>
    /// Both handlers are kept so that Dispose can take off the very delegates that were added; a
    /// lambda written again there would not match.
    /// </summary>
    private readonly Action<int> _onClaim;
    private readonly Action _onFailed;
    private int _failures;
    private HttpNetwork? _network;
    private HeadlessGame? _game;

    public OnlineTimeTests()
    {
        _onClaim = _claims.Add;
        _onFailed = () => _failures++;
        OnlineTime.OnTimeClaim += _onClaim;
        OnlineTime.OnTimeFailed += _onFailed;
    }

    public void Dispose()
    {
        OnlineTime.OnTimeClaim -= _onClaim;
        OnlineTime.OnTimeFailed -= _onFailed;
        _game?.Dispose();
        _network?.Dispose();
        Runtime.LaunchOptions = LaunchOptions.Empty;
    }

    /// <summary>The game starts with the server's address (none when null) and attempts of <see cref="AttemptSeconds"/>.</summary>
    private HeadlessGame Start(LocalTimeServer? server)
    {
        Runtime.ActiveScene?.DestroyAll();
        var storage = new MemoryStorage();
        storage.WriteAllBytes(OnlineTimeSettings.FileName, Encoding.UTF8.GetBytes($$"""{ "timeoutSeconds": {{AttemptSeconds}} }"""));
        var launch = server is null ? LaunchOptions.Empty : new LaunchOptions([new(OnlineTimeSettings.UrlOption, server.BaseUrl)]);
        _game = new HeadlessGame(new HeadlessOptions
        {
            Storage = storage,
            StartUtc = DeviceUtc,
            LaunchOptions = launch,
            Network = queue => _network = new HttpNetwork(queue),
        });
        _game.LoadScene(GameSession.MainScene);
        _game.Step();
        return _game;
    }

    private static OnlineTime Time => OnlineTime.instance;

    /// <summary>Plays frames until the time is settled or <paramref name="maxSeconds"/> of wall time pass; the longest frame's wall time.</summary>
    private double PlayUntilSettled(double maxSeconds)
    {
        // Wall time is the limit because the server answers in real time, however many frames are
        // played.
        var wall = Stopwatch.StartNew();
        double longest = 0;
        while (!Time.isSettled && wall.Elapsed.TotalSeconds < maxSeconds)
        {
            var frame = Stopwatch.StartNew();
            _game!.Step();
            longest = Math.Max(longest, frame.Elapsed.TotalSeconds);
            // Gives the network time to work between frames; the sleep lies outside the frame's
            // stopwatch and so does not count towards the longest one.
            Thread.Sleep(5);
        }

        Assert.True(Time.isSettled, $"the time was still not settled after {maxSeconds} s");
        return longest;
    }

    /// <summary>
    /// Only currentDateTime changes; the other fields keep the values of 31 December 2020 even when
    /// a test asks for another day.
    /// </summary>
    private static string Reply(string currentDateTime) =>
        $$"""{"currentDateTime":"{{currentDateTime}}","utcOffset":"-05:00:00","dayOfTheWeek":"Thursday","timeZoneName":"Eastern Standard Time","currentFileTime":132539004000000000,"ordinalDate":"2020-366","serviceResponse":null}""";

    [Fact]
    public void A_good_reply_gives_the_services_instant_with_the_device_clocks_seconds()
    {
        using var server = new LocalTimeServer(LocalTimeServer.Json(Reply("2020-12-31T23:59-05:00")));
        Start(server);
        PlayUntilSettled(5);

        Assert.True(Time.isInitialized);
        // 23:59 at five hours behind UTC is 04:59 UTC on the next day, and the seconds the service
        // leaves out come from the device's 30. So the day is 1, neither the reply's local day 366
        // nor the device's 121.
        Assert.Equal(new DateTime(2021, 1, 1, 4, 59, 30), Time.now);
        Assert.Equal(new[] { 1 }, _claims);
        Assert.Equal(1, DataSave.instance.lastDayOfYear);
        Assert.Equal(new[] { "GET " + OnlineTime.WorldClockPath + " HTTP/1.1" }, server.Requests);
    }

    [Fact]
    public void Three_failed_requests_are_retried_and_the_fourth_answer_counts()
    {
        var failure = LocalTimeServer.Json("{}", status: 500);
        using var server = new LocalTimeServer(failure, failure, failure, LocalTimeServer.Json(Reply("2026-05-01T04:00-05:00")));
        Start(server);
        PlayUntilSettled(5);

        Assert.True(Time.isInitialized);
        Assert.Equal(3, Time.connectrionRetries);
        Assert.Equal(4, server.Requests.Count);
        Assert.Equal(new DateTime(2026, 5, 1, 9, 0, 30), Time.now);
        Assert.Equal(new[] { "Error Loading World Clock. Retrying connection 1", "Error Loading World Clock. Retrying connection 2", "Error Loading World Clock. Retrying connection 3" },
            Warnings().Where(line => line.Contains("Retrying", StringComparison.Ordinal)));
    }

    [Fact]
    public void Four_failed_requests_leave_the_device_clock_and_no_claim()
    {
        using var server = new LocalTimeServer(LocalTimeServer.Json("{}", status: 503));
        Start(server);
        PlayUntilSettled(5);
        // The single scripted 503 has by now repeated for the first request and its three retries.
        // The half second played here would show a late claim or a fifth request.
        _game!.RunFor(0.5f);

        Assert.True(Time.isErrorConnect);
        Assert.False(Time.isInitialized);
        Assert.Equal(4, server.Requests.Count);
        Assert.Contains("Error Loading World Clock:HTTP 503", Warnings());
        Assert.Empty(_claims);
        Assert.Equal(1, _failures);
        Assert.Equal(DeviceUtc.Date, Time.now.Date);
        Assert.Equal(DeviceUtc.DayOfYear, DataSave.instance.lastDayOfYear);
    }

    /// <summary>
    /// A reply that never ends, grows too large or redirects is asked for again, four requests in
    /// all; one that arrives whole but cannot be read is final after the first.
    /// </summary>
    [Theory]
    [InlineData("endless", 4)]
    [InlineData("100 MB", 4)]
    [InlineData("redirect", 4)]
    [InlineData("invalid JSON", 1)]
    [InlineData("wrong date format", 1)]
    public void A_bad_reply_ends_within_its_time_and_size_and_the_device_clock_is_used(string kind, int requests)
    {
        // Holds a good answer, so a client that followed the redirect would settle on day 1 and
        // leave a request here.
        using var elsewhere = new LocalTimeServer(LocalTimeServer.Json(Reply("2020-12-31T23:59-05:00")));
        // Declared before it is made because the replies call Endless and Huge on this very
        // server, whose counter they fill; they run only on a request, and none comes before
        // Start.
        LocalTimeServer server = null!;
        server = new LocalTimeServer(kind switch
        {
            "endless" => (stream, cancel) => server.Endless()(stream, cancel),
            "100 MB" => (stream, cancel) => server.Huge(100)(stream, cancel),
            "redirect" => LocalTimeServer.Redirect(elsewhere.BaseUrl + OnlineTime.WorldClockPath),
            "invalid JSON" => LocalTimeServer.Json("<html>not the time</html>"),
            _ => LocalTimeServer.Json(Reply("2020-12-31 23:59")),
        });
        using var _ = server;
        Start(server);

        // Four attempts of 0.5 s and 3 s to spare allow 5 s in all, and one attempt 3.5 s.
        double longestFrame = PlayUntilSettled(requests * AttemptSeconds + 3);

        Assert.False(Time.isInitialized);
        Assert.Equal(requests, server.Requests.Count);
        Assert.Empty(elsewhere.Requests);
        Assert.True(longestFrame < AttemptSeconds / 2, $"a frame took {longestFrame:0.000} s: it waited on the network");
        Assert.Equal(DeviceUtc.DayOfYear, DataSave.instance.lastDayOfYear);
        Assert.Equal(DeviceUtc.Date, Time.now.Date);
        if (kind == "100 MB")
        {
            Assert.Contains("Error Loading World Clock:Reply larger than 4096 bytes", Warnings());
            // The server notices the closed connection on its own tasks, a little after the client
            // gives up, so the count is waited for.
            Assert.True(SpinWait.SpinUntil(() => server.HangUps == requests, 2000), "the client read the reply to its end");
            // The total over all four attempts stays below the size of a single reply.
            Assert.True(server.BytesSent < 100L * 1024 * 1024);
        }
    }

    [Fact]
    public void Without_an_address_the_device_clock_is_used_and_no_request_is_made()
    {
        using var server = new LocalTimeServer(LocalTimeServer.Json(Reply("2020-12-31T23:59-05:00")));
        var game = Start(server: null);
        game.RunFor(1f);

        Assert.True(Time.isInitialized);
        Assert.Empty(server.Requests);
        Assert.Equal(new[] { DeviceUtc.DayOfYear }, _claims);
        Assert.Single(game.LogLines, line => line.Text.StartsWith("OnlineTime: no time service address", StringComparison.Ordinal));
    }

    private IEnumerable<string> Warnings() =>
        _game!.LogLines.Where(line => line.Level == LogLevel.Warning).Select(line => line.Text);
}
