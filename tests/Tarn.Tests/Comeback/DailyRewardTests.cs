/*
 * Starts the game with saves of different streaks and claim dates, and checks when the daily
 * reward menu opens and what a claim pays. Each start goes through StartWith, which either writes
 * a new save or continues from the storage of an earlier start, so a test can restart the game
 * hours later. Whether a day is due shows in whether the menu is open right after the start. The
 * static DataSave then belongs to the latest start, so values to be compared are read before the
 * next one.
 */
using Tarn.Platform;
using Tarn.Tests.Menus;

namespace Tarn.Tests.Comeback;

/// <summary>The day streak: what a claim pays, how it advances, and when the next day comes due.</summary>
public sealed class DailyRewardTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 5, 1, 9, 0, 0, DateTimeKind.Utc);

    // One day of each kind, in the order the cases below claim them.
    private static readonly Dictionary<string, string> EveryKind = new()
    {
        ["DailyRewardConfig"] = """
            { "dailyRewards": {
                "1": { "dailyRewardType": "DIAMOND",   "icon": "Icon_Diamond",         "amount": 7 },
                "2": { "dailyRewardType": "GOLD",      "icon": "Icon_Coin",            "amount": 900 },
                "3": { "dailyRewardType": "BOOSTER_1", "icon": "Icon_Booster_M79",     "amount": 2 },
                "4": { "dailyRewardType": "BOOSTER_2", "icon": "Icon_Booster_Machine", "amount": 3 },
                "5": { "dailyRewardType": "BOOSTER_3", "icon": "Icon_Booster_Laze",    "amount": 4 },
                "6": { "dailyRewardType": "BOOSTER_4", "icon": "Icon_Booster_Laze",    "amount": 5 } } }
            """,
    };

    /// <summary>
    /// Holds the one running fixture. StartWith replaces it, and Dispose closes whichever came
    /// last.
    /// </summary>
    private MenuFixture? _menus;

    public void Dispose() => _menus?.Dispose();

    /// <summary>A level-5 player who has claimed <paramref name="claimed"/> days, the last at <paramref name="claimDate"/>, starts now.</summary>
    private MenuFixture StartWith(int claimed, string claimDate, DateTime? now = null, MemoryStorage? storage = null)
    {
        // Only a missing storage is filled from the arguments. When a storage is passed in,
        // claimed and claimDate are ignored, and the restarts below just pass 0 and an empty text.
        storage ??= MenuFixture.SavedAt(Now, data =>
        {
            data.level = 5;
            data.lastDayClaimDailyReward = claimed;
            data.dateDailyReward = claimDate;
        }, EveryKind);
        // The old game is closed before the new one starts. Its storage can still be handed on, as
        // the caller took the reference before this call.
        _menus?.Dispose();
        _menus = new MenuFixture(new FixtureOptions { Storage = storage, StartUtc = now ?? Now, Tables = EveryKind });
        return _menus;
    }

    private MenuDailyReward Menu => _menus!.Menus.menuDailyReward!;

    [Theory]
    [InlineData(0, 7, "", 0)]
    [InlineData(1, 0, "", 0)]
    [InlineData(2, 0, "M79", 2)]
    [InlineData(3, 0, "MACHINE", 3)]
    [InlineData(4, 0, "LAZE", 4)]
    [InlineData(5, 0, "", 0)]
    public void A_claim_pays_the_due_days_reward_and_advances_the_streak_by_one(int claimed, int diamonds, string booster, int charges)
    {
        // Eight days since the last claim is far more than the one day needed, so the next reward
        // is due in each case.
        var menus = StartWith(claimed, DateText.Format(Now.AddDays(-8)));
        Assert.True(MenuFixture.IsShown(Menu));
        menus.Step();
        // The number of claimed days is also the index of the due cell, as cells count from zero.
        // With 2 claimed, cells[2] is day 3, which pays two M79 charges.
        var due = Menu.cells[claimed];
        Assert.Equal(CellDailyReward.DueScale, due.Transform.LocalScale.X);
        Assert.All(Menu.cells.Take(claimed), cell => Assert.True(cell.imageInactive!.ActiveSelf));
        int diamondsBefore = DataSave.instance.hardCurrency;
        var gold = DataSave.instance.softCurrency;
        var boosterType = booster.Length > 0 ? Enum.Parse<eBoosterType>(booster) : eBoosterType.UNKNOWN;
        int chargesBefore = BoosterConfig.entity.GetAmount(boosterType);

        Assert.True(menus.Game.Click("ButtonClaimDailyReward"));
        // The result of the second click is left open. What matters is that the amounts and the
        // streak below show a single payment.
        menus.Game.Click("ButtonClaimDailyReward");
        menus.RunFor(0.5f);

        Assert.Equal(diamondsBefore + diamonds, DataSave.instance.hardCurrency);
        Assert.Equal(gold, DataSave.instance.softCurrency);
        if (boosterType != eBoosterType.UNKNOWN)
            Assert.Equal(chargesBefore + charges, BoosterConfig.entity.GetAmount(boosterType));
        Assert.Equal(claimed + 1, DataSave.instance.lastDayClaimDailyReward);
        Assert.False(MenuFixture.IsShown(Menu));

        // Saved at once: a start an hour later finds the streak advanced and nothing due.
        StartWith(0, "", Now.AddHours(1), menus.Game.Storage);
        Assert.Equal(claimed + 1, DataSave.instance.lastDayClaimDailyReward);
        Assert.False(MenuFixture.IsShown(Menu));
    }

    [Fact]
    public void A_claim_date_in_the_future_counts_from_now_and_the_day_comes_due_a_day_later()
    {
        // A date 30 days ahead would lock the reward for a month. Instead the start logs a warning
        // and counts the wait from the present moment.
        var menus = StartWith(1, DateText.Format(Now.AddDays(30)));
        Assert.False(MenuFixture.IsShown(Menu));
        Assert.Contains(menus.Game.LogLines, line => line.Level == LogLevel.Warning && line.Text.Contains("later than now", StringComparison.Ordinal));
        // Nothing was claimed, so the corrected date is saved by hand for the next starts to find.
        DataSaveManager.instance.Save();

        StartWith(0, "", Now.AddHours(23), menus.Game.Storage);
        Assert.False(MenuFixture.IsShown(Menu));
        // The storage comes from _menus and not from the local variable, because the start at 23
        // hours has replaced the fixture. Together the two starts pin the wait to exactly 24
        // hours.
        StartWith(0, "", Now.AddHours(24), _menus!.Game.Storage);
        Assert.True(MenuFixture.IsShown(Menu));
    }

    [Fact]
    public void A_claim_date_that_cannot_be_read_counts_as_never_claimed()
    {
        // The unreadable text must not stop the start: the reward is due at once and a warning is
        // logged.
        var menus = StartWith(2, "the day after tomorrow");
        Assert.True(MenuFixture.IsShown(Menu));
        Assert.Contains(menus.Game.LogLines, line => line.Level == LogLevel.Warning && line.Text.Contains("cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void After_the_last_day_the_menu_never_opens_again()
    {
        // All six days of the table are claimed. The last claim is 30 days old, so only the end of
        // the streak can keep the menu closed.
        StartWith(6, DateText.Format(Now.AddDays(-30)));
        Assert.False(MenuFixture.IsShown(Menu));
    }
}
