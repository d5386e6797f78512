using System.Globalization;
using System.Text.Json;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The date of the daily tasks. At start it asks the time service once (retrying three times
/// after a failed request, each attempt within the settings' timeout and a small size cap);
/// without an address, with the service switched off, or when the service gives no usable time,
/// the device clock stands in. The time taken is a snapshot that the device clock moves on
/// (<see cref="current"/>), and the day is looked at again every second, so a game left running
/// over midnight hears of the new day too.
/// </summary>
public sealed class OnlineTime : SceneSingleton<OnlineTime>
{
    public const string WorldClockPath = "/api/json/est/now";
    public const string WorldClockFMT = "yyyy-MM-dd'T'HH:mmzzz";
    public const int MaxRetries = 3;

    /// <summary>The reply is a small JSON object; anything longer is not the service.</summary>
    public const int MaxReplyBytes = 4096;

    /// <summary>Real seconds between two looks at the date while the game runs.</summary>
    public const float DayCheckSeconds = 1f;

    /// <summary>Raised with the day of the year once the time is known, and again whenever the day turns.</summary>
    public static event Action<int> OnTimeClaim
    {
        add => OnTimeClaimListeners.Add(value);
        remove => OnTimeClaimListeners.Remove(value);
    }

    private static readonly EventList<int> OnTimeClaimListeners = new();

    /// <summary>Raised once when the service gave no usable time; <see cref="now"/> then holds the device clock.</summary>
    public static event Action OnTimeFailed
    {
        add => OnTimeFailedListeners.Add(value);
        remove => OnTimeFailedListeners.Remove(value);
    }

    private static readonly EventList OnTimeFailedListeners = new();

    /// <summary>The time taken at start, in the device's time zone; the default date until it is settled.</summary>
    public DateTime now;

    /// <summary>False: use the device clock and skip the network.</summary>
    public bool useOnline = true;

    public WorldClock? worldClock;
    public string errorMessage = "";
    public bool isErrorConnect;
    public int connectrionRetries;

    /// <summary>True once <see cref="now"/> holds the service's time (or the device clock when asked to skip the network).</summary>
    public bool isInitialized;

    private OnlineTimeSettings _settings = new();
    private DateTime _takenAtUtc;
    private int _day;

    /// <summary>True once the time is known or the service has failed: <see cref="now"/> holds a usable time either way.</summary>
    public bool isSettled { get; private set; }

    public string WorldClockUrl => _settings.Url.TrimEnd('/') + WorldClockPath;

    /// <summary>The time now, in the device's time zone: the snapshot moved on by the device clock (the device clock until settled).</summary>
    public DateTime current => isSettled ? now + (Services.Clock.UtcNow - _takenAtUtc) : Services.Clock.Now;

    public int dayOfYear => current.DayOfYear;

    protected override void Awake()
    {
        _settings = OnlineTimeSettings.Load(Services.Storage, Runtime.LaunchOptions, Services.Log);
        useOnline &= _settings.UseOnline;
    }

    protected override void Start() => StartSequence(Run());

    private IEnumerator<Wait> Run()
    {
        if (!useOnline || _settings.Url.Length == 0)
        {
            if (useOnline)
                Services.Log.Info($"OnlineTime: no time service address is set ({OnlineTimeSettings.FileName} or --{OnlineTimeSettings.UrlOption}); using the device clock.");
            now = Services.Clock.Now;
            isInitialized = true;
        }
        else
        {
            while (true)
            {
                HttpResult? reply = null;
                Services.Network.Get(WorldClockUrl, _settings.TimeoutSeconds, MaxReplyBytes, result => reply = result);
                while (reply is null)
                    yield return Wait.NextFrame;
                if (reply.Success)
                {
                    Read(reply.Text);
                    break;
                }

                if (connectrionRetries < MaxRetries)
                {
                    connectrionRetries++;
                    Services.Log.Warning("Error Loading World Clock. Retrying connection " + connectrionRetries.ToString(CultureInfo.InvariantCulture));
                    continue;
                }

                isErrorConnect = true;
                errorMessage = reply.Error ?? "";
                Services.Log.Warning("Error Loading World Clock:" + errorMessage);
                break;
            }
        }

        Settle();
        while (true)
        {
            yield return Wait.RealSeconds(DayCheckSeconds);
            int day = dayOfYear;
            if (day != _day)
            {
                _day = day;
                OnTimeClaimListeners.Raise(day);
            }
        }
    }

    /// <summary>
    /// The service reports its zone's time to the minute with the zone's offset: the instant is
    /// moved into the device's zone and given the device clock's seconds. A reply that does not
    /// read so ends the fetch without a time (it is not retried).
    /// </summary>
    private void Read(string text)
    {
        try
        {
            worldClock = JsonSerializer.Deserialize<WorldClock>(text, SaveJson.Options);
        }
        catch (JsonException problem)
        {
            Unreadable("not a JSON object (" + problem.Message + ")");
            return;
        }

        if (worldClock is null
            || !DateTimeOffset.TryParseExact(worldClock.currentDateTime, WorldClockFMT, CultureInfo.InvariantCulture, DateTimeStyles.None, out var served))
        {
            Unreadable("currentDateTime '" + worldClock?.currentDateTime + "' is not of the form " + WorldClockFMT);
            return;
        }

        var clock = Services.Clock;
        var local = clock.Now;
        var zone = TimeSpan.FromMinutes(Math.Round((local - clock.UtcNow).TotalMinutes));
        now = DateTime.SpecifyKind(served.UtcDateTime + zone, DateTimeKind.Local).AddSeconds(local.Second);
        isInitialized = true;
    }

    private void Unreadable(string reason)
    {
        errorMessage = reason;
        Services.Log.Warning("Error Reading World Clock: " + reason);
    }

    private void Settle()
    {
        _takenAtUtc = Services.Clock.UtcNow;
        if (!isInitialized)
        {
            now = Services.Clock.Now;
            Services.Log.Warning("OnlineTime: the time service gave no usable time; using the device clock.");
        }

        isSettled = true;
        _day = now.DayOfYear;
        if (isInitialized)
            OnTimeClaimListeners.Raise(_day);
        else
            OnTimeFailedListeners.Raise();
    }
}
