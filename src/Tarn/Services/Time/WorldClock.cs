namespace Tarn;

/// <summary>The time service's reply; only <see cref="currentDateTime"/> is read.</summary>
public sealed class WorldClock
{
    /// <summary>The service zone's local time with its offset, to the minute ("2020-03-05T14:27-05:00").</summary>
    public string currentDateTime = "";
    public string utcOffset = "";
    public string dayOfTheWeek = "";
    public string timeZoneName = "";
    public long currentFileTime;
    public string ordinalDate = "";
    public string serviceResponse = "";
}
