/*
 * Checks that DateText writes dates in a form that does not depend on the current culture, and
 * that it reads that form and some general culture forms back as UTC. CultureScope switches the
 * culture around each formatting or parsing step, so writer and reader can differ within one test.
 */
using System.Globalization;

namespace Tarn.Tests.Data;

public sealed class DateTextTests
{
    private static readonly DateTime Moment = new(2026, 3, 4, 21, 9, 26, 123, DateTimeKind.Utc);

    /// <summary>
    /// German and American forms swap day and month, and 4 March would survive such a swap as a
    /// different valid date. The Saudi and Persian cultures bring calendars with other year
    /// numbers. The empty name is the invariant culture.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "en-US")]
    [InlineData("en-US", "de-DE")]
    [InlineData("en-GB", "en-US")]
    [InlineData("ar-SA", "ja-JP")]
    [InlineData("fa-IR", "")]
    public void A_date_written_under_one_culture_reads_back_exactly_under_another(string writer, string reader)
    {
        string text;
        using (new CultureScope(writer))
        {
            text = DateText.Format(Moment);
        }

        using (new CultureScope(reader))
        {
            Assert.True(DateText.TryParse(text, out DateTime read));
            Assert.Equal(Moment, read);
            // DateTime equality ignores the kind, so it needs its own check.
            Assert.Equal(DateTimeKind.Utc, read.Kind);
        }
    }

    [Theory]
    [InlineData("de-DE", "de-DE")]
    [InlineData("en-US", "en-US")]
    [InlineData("ja-JP", "")]
    [InlineData("de-DE", "")]
    public void General_forms_of_the_current_or_the_invariant_culture_are_read_as_utc(string reader, string writtenIn)
    {
        // The "G" form has no fractions of a second, so a moment in whole seconds is needed for an
        // exact comparison.
        var seconds = new DateTime(2026, 3, 14, 21, 9, 26, DateTimeKind.Utc);
        string text = seconds.ToString("G", CultureInfo.GetCultureInfo(writtenIn));

        using (new CultureScope(reader))
        {
            Assert.True(DateText.TryParse(text, out DateTime read), text);
            Assert.Equal(seconds, read);
            Assert.Equal(DateTimeKind.Utc, read.Kind);
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("yesterday-ish")]
    public void Text_in_no_known_form_is_refused(string? text) => Assert.False(DateText.TryParse(text, out _));

    [Fact]
    public void Times_of_unknown_kind_are_taken_as_utc_and_local_times_are_converted()
    {
        // Only the kind changes here and the clock digits stay, whereas ToLocalTime below also
        // shifts the digits.
        var unspecified = DateTime.SpecifyKind(Moment, DateTimeKind.Unspecified);
        Assert.Equal(DateText.Format(Moment), DateText.Format(unspecified));
        Assert.Equal(DateText.Format(Moment), DateText.Format(Moment.ToLocalTime()));
    }
}
