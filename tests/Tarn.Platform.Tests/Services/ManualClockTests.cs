/*
 * Checks that the manual clock derives local time from a UTC instant plus an offset, and that
 * setting the local time changes the offset alone.
 */
namespace Tarn.Platform.Tests.Services;

public sealed class ManualClockTests
{
    private static readonly DateTime Noon = new(2024, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void Local_time_follows_the_offset_and_both_advance_together()
    {
        var clock = new ManualClock(Noon, TimeSpan.FromHours(2));
        Assert.Equal(new DateTime(2024, 3, 10, 14, 0, 0), clock.Now, TimeSpan.Zero);
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);

        clock.Advance(TimeSpan.FromHours(11));

        // 12:00 plus 11 hours is 23:00 UTC; the two-hour offset carries local time past midnight
        // to 01:00 on 11 March.
        Assert.Equal(Noon.AddHours(11), clock.UtcNow);
        Assert.Equal(new DateTime(2024, 3, 11, 1, 0, 0), clock.Now, TimeSpan.Zero);
    }

    [Fact]
    public void Setting_local_time_moves_the_zone_and_keeps_the_instant()
    {
        var clock = new ManualClock(Noon) { Now = new DateTime(2024, 3, 10, 7, 30, 0) };

        Assert.Equal(Noon, clock.UtcNow);
        // 07:30 local minus 12:00 UTC gives -4.5 hours.
        Assert.Equal(TimeSpan.FromHours(-4.5), clock.LocalOffset);
    }
}
