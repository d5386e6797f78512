/*
 * Pins down which writes the player record accepts, what it then stores and which event it raises.
 * Tests put a starting state straight into the underscore fields, write through the properties,
 * and compare the field and the lines in _events. The test game supplies the clock that dates new
 * records. The events are static, so the log hears whichever record raises them.
 */
namespace Tarn.Tests.Data;

public sealed class DataSaveTests : IDisposable
{
    /// <summary>
    /// The game is built before the log subscribes and disposed after it, so events from its
    /// building or teardown are not recorded.
    /// </summary>
    private readonly TestGame _game = TestGame.Plain().Build();
    private readonly DataSaveEventLog _events = new();

    public void Dispose()
    {
        _events.Dispose();
        _game.Dispose();
    }

    /// <summary>
    /// Gives a reference to the raw field, usable for both setting and reading. Reading through the
    /// property would not do for the level, because its getter changes a stored value below 1.
    /// </summary>
    private static ref int Field(DataSave record, string property)
    {
        switch (property)
        {
            case "level": return ref record._level;
            case "score": return ref record._score;
            case "bestScore": return ref record._bestScore;
            case "hardCurrency": return ref record._hardCurrency;
            default: throw new ArgumentOutOfRangeException(nameof(property));
        }
    }

    /// <summary>
    /// Goes through the property setter, so the write rules and events apply, unlike with Field.
    /// </summary>
    private static void Write(DataSave record, string property, int value)
    {
        switch (property)
        {
            case "level": record.level = value; break;
            case "score": record.score = value; break;
            case "bestScore": record.bestScore = value; break;
            case "hardCurrency": record.hardCurrency = value; break;
            default: throw new ArgumentOutOfRangeException(nameof(property));
        }
    }

    // property, stored before, written, stored after, event raised (null for none)
    public static TheoryData<string, int, int, int, string?> CounterWrites => new()
    {
        { "level", 1, 2, 2, "OnLevelChange 2" },
        { "level", 3, 3, 3, null },
        { "level", 0, 2, 0, null },
        { "level", -4, 7, -4, null },
        { "level", 5, 0, 0, "OnLevelChange 0" },
        { "score", 0, 5, 5, "OnScoreChange 5" },
        { "score", 5, 5, 5, null },
        { "score", 0, -1, -1, "OnScoreChange -1" },
        { "score", -1, 10, -1, null },
        { "bestScore", 8, 12, 12, "OnBestScoreChange 12" },
        { "bestScore", 0, 0, 0, null },
        { "bestScore", -2, 0, -2, null },
        { "hardCurrency", 40, 15, 15, "OnHardCurrencyChange 15" },
        { "hardCurrency", 15, 15, 15, null },
        { "hardCurrency", 0, -1, -1, "OnHardCurrencyChange -1" },
        { "hardCurrency", -1, 10, -1, null },
    };

    /// <summary>
    /// A level takes a write only while the stored one is 1 or more: 5 to 0 is accepted, but 0 to 2
    /// is dropped. The other counters also accept writes from 0 and lock once negative: a score
    /// goes from 0 to -1, and then 10 is refused. Writing the stored value again raises nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(CounterWrites))]
    public void Level_counters_and_diamonds_follow_their_write_rules(string property, int before, int written, int after, string? raised)
    {
        var record = new DataSave();
        Field(record, property) = before;

        Write(record, property, written);

        Assert.Equal(after, Field(record, property));
        // The whole list is compared, so an extra event fails the test just as a missing one does.
        Assert.Equal(raised is null ? [] : new[] { raised }, _events.Raised);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(1, 1)]
    [InlineData(42, 42)]
    public void A_level_that_was_never_set_reads_and_stores_1(int stored, int read)
    {
        var record = new DataSave { _level = stored };
        // The order matters: this read is what corrects the stored value, so 0 becomes 1 in the
        // field only after it.
        Assert.Equal(read, record.level);
        Assert.Equal(read, record._level);
        Assert.Empty(_events.Raised);
    }

    [Fact]
    public void On_a_fresh_record_a_level_write_counts_only_after_the_first_read()
    {
        var record = new DataSave();
        // Dropped, because the stored level is still 0. The read that follows stores 1, after
        // which the same write is accepted and raises the one event.
        record.level = 2;
        Assert.Equal(1, record.level);
        record.level = 2;
        Assert.Equal(2, record.level);
        Assert.Equal(["OnLevelChange 2"], _events.Raised);
    }

    // stored before, written, stored after, event raised (null for none)
    public static TheoryData<double, double, double, string?> GoldWrites => new()
    {
        { 100, 100.5, 100, null },
        { 100, 99.2, 100, null },
        { 100, 102, 102, "OnSoftCurrencyChange 102" },
        { 0, 0.9, 0, null },
        { 5e30, 7e30, 7e30, "OnSoftCurrencyChange 7E+30" },
        { 250, 0, 0, "OnSoftCurrencyChange 0" },
        { 0, -5, -5, "OnSoftCurrencyChange -5" },
        { -5, 10, -5, null },
    };

    /// <summary>
    /// From 100, writes of 100.5 and 99.2 lie less than 1 away and are dropped, while 102 is
    /// stored. Gold may fall to 0 or below, but from -5 a write of 10 no longer counts.
    /// </summary>
    [Theory]
    [MemberData(nameof(GoldWrites))]
    public void Gold_ignores_changes_below_1_and_holds_once_negative(double before, double written, double after, string? raised)
    {
        var record = new DataSave { _softCurrency = before };

        record.softCurrency = written;

        // The expected amount also passes through BigInteger and float, so both sides carry the
        // same rounding.
        Assert.Equal(new BigInteger(after).ToFloat(), record._softCurrency.ToFloat());
        Assert.Equal(raised is null ? [] : new[] { raised }, _events.Raised);
    }

    [Fact]
    public void Switches_raise_an_event_on_every_change_and_none_on_a_repeat()
    {
        var record = new DataSave();

        record.muteFX = true;
        record.muteFX = true;
        record.muteFX = false;
        // A new record already holds false, so this write is a repeat and raises nothing.
        record.muteVibrate = false;
        record.muteVibrate = true;

        Assert.Equal(["OnMuteFX True", "OnMuteFX False", "OnMuteVibrate True"], _events.Raised);
        Assert.Equal((false, true), (record._muteFX, record._muteVibrate));
    }

    [Fact]
    public void A_new_record_dates_both_days_at_its_creation_and_saves_exactly_its_fields_in_order()
    {
        // Set before the record is made, since its two dates are taken at construction.
        _game.Clock.UtcNow = new DateTime(2026, 5, 1, 8, 30, 0, DateTimeKind.Utc);
        var record = new DataSave();

        // The level is saved as 0 and not 1 because nothing has read it yet. Field names and their
        // order are part of the expected text, so renaming or moving a field fails here.
        Assert.Equal(
            "{\"_muteFX\":false,\"_muteVibrate\":false,\"_level\":0,\"_score\":0,\"_bestScore\":0,"
            + "\"_softCurrency\":{\"e\":0,\"m\":0},\"_hardCurrency\":0,"
            + "\"_dateOfflineGold\":\"2026-05-01T08:30:00.0000000Z\",\"_dateDailyReward\":\"2026-05-01T08:30:00.0000000Z\","
            + "\"_dayClaimDailyReward\":0,\"_dayDailyTask\":0,\"_lastDayOfYear\":0,\"_dateDailyTask\":\"\"}",
            SaveJson.Serialize(record));
    }

    [Fact]
    public void Every_field_reads_back_from_its_saved_text()
    {
        var record = new DataSave
        {
            _muteFX = true,
            _muteVibrate = true,
            _level = 37,
            _score = 12,
            _bestScore = 90,
            _softCurrency = new BigInteger(1.25f, 42),
            _hardCurrency = 310,
            dateOfflineGold = "2026-01-02T03:04:05.0000000Z",
            _dateDailyReward = "2025-12-31T23:59:59.0000000Z",
            _dayClaimDailyReward = 4,
            _dayDailyTask = 9,
            _lastDayOfYear = 365,
        };
        string saved = SaveJson.Serialize(record);

        // A new record would now be dated three days later, so the dates read back can only come
        // from the saved text.
        _game.Clock.UtcNow = _game.Clock.UtcNow.AddDays(3);
        DataSave read = SaveJson.ReadOrNew<DataSave>(saved, "Tarn.DataSave");

        Assert.Equal(saved, SaveJson.Serialize(read));
        Assert.Equal((1.25f, 42), (read._softCurrency.m, read._softCurrency.e));
    }

    [Fact]
    public void The_offline_gold_stamped_now_is_saved_as_the_text_of_now()
    {
        // A tick is 100 nanoseconds, so 1234567 of them fill all seven decimals of the second,
        // .1234567, and any loss of precision would show.
        _game.Clock.UtcNow = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc).AddTicks(1234567);
        var stamped = new DataSave();
        stamped.StampOfflineGold();
        // Made at the same clock time as the stamped record, so the daily reward dates agree and
        // only the offline date could make the two texts differ.
        var written = new DataSave { dateOfflineGold = "2026-03-04T05:06:07.1234567Z" };

        Assert.Equal(SaveJson.Serialize(written), SaveJson.Serialize(stamped));
        Assert.Equal("2026-03-04T05:06:07.1234567Z", stamped.dateOfflineGold);
        Assert.Equal(written.dateOfflineGold, SaveJson.ReadOrNew<DataSave>(SaveJson.Serialize(stamped), "Tarn.DataSave").dateOfflineGold);
    }
}
