namespace Tarn.Platform;

/// <summary>A clock that only moves when told to: tests set the date and step it forward.</summary>
public sealed class ManualClock : IClock
{
    private DateTime _utcNow;

    public ManualClock(DateTime utcNow, TimeSpan localOffset = default)
    {
        UtcNow = utcNow;
        LocalOffset = localOffset;
    }

    public DateTime UtcNow
    {
        get => _utcNow;
        set => _utcNow = DateTime.SpecifyKind(value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : value, DateTimeKind.Utc);
    }

    /// <summary>Local time minus UTC (the player's time zone).</summary>
    public TimeSpan LocalOffset { get; set; }

    /// <summary>Local time; setting it moves the time zone, not the UTC instant.</summary>
    public DateTime Now
    {
        get => DateTime.SpecifyKind(_utcNow + LocalOffset, DateTimeKind.Local);
        set => LocalOffset = value - _utcNow;
    }

    public void Advance(TimeSpan by) => _utcNow += by;
}
