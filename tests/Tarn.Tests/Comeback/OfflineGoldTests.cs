/*
 * Boots the menus over a save dated some time before Morning and checks what the offline gold menu
 * owes and pays. StartAfter builds the fixture and keeps it in _menus, which the OfflineGold
 * property and Dispose read, so it has to run before OfflineGold is used. Handing a fixture's own
 * storage back to StartAfter plays the next launch over the same saved files.
 */
using Tarn.Platform;
using Tarn.Tests.Menus;

namespace Tarn.Tests.Comeback;

/// <summary>The gold for the time away, paid once, and paid even when the game goes away before the claim.</summary>
public sealed class OfflineGoldTests : IDisposable
{
    private static readonly DateTime Morning = new(2026, 5, 2, 8, 0, 0, DateTimeKind.Utc);

    private MenuFixture? _menus;

    public void Dispose() => _menus?.Dispose();

    private MenuFixture StartAfter(TimeSpan away, MemoryStorage? storage = null)
    {
        // The time away counts only when no storage is given; otherwise the dates already saved in
        // that storage decide.
        storage ??= MenuFixture.SavedAt(Morning - away, _ => { });
        _menus?.Dispose();
        _menus = new MenuFixture(new FixtureOptions { Storage = storage, StartUtc = Morning });
        return _menus;
    }

    private MenuOfflineGold OfflineGold => _menus!.Menus.menuOfflineGold!;

    private static BigInteger TwelveHourGold()
    {
        // Measured in a fixture of its own, which is gone before the caller starts the one under
        // test.
        using var twelve = new MenuFixture(new FixtureOptions { Storage = MenuFixture.SavedAt(Morning.AddHours(-12), _ => { }), StartUtc = Morning });
        return twelve.Menus.menuOfflineGold!.OfflineGoldValue;
    }

    [Fact]
    public void Thirteen_hours_away_pay_the_twelve_hour_amount_once()
    {
        var twelveHours = TwelveHourGold();
        var menus = StartAfter(TimeSpan.FromHours(13));
        var before = DataSave.instance.softCurrency;
        menus.Step();

        Assert.True(menus.Game.Click("ButtonClaimOfflineGold"));
        // The result of the second click is not checked; the balance below shows that it adds
        // nothing.
        menus.Game.Click("ButtonClaimOfflineGold");
        menus.RunFor(0.5f);

        Assert.Equal(before + twelveHours, DataSave.instance.softCurrency);
        // The next start, at once, has nothing to pay.
        var storage = menus.Game.Storage;
        StartAfter(TimeSpan.Zero, storage);
        Assert.False(MenuFixture.IsShown(OfflineGold));
        Assert.Equal(before + twelveHours, DataSave.instance.softCurrency);
    }

    [Fact]
    public void A_pause_and_a_kill_before_the_claim_lose_nothing_of_the_time_away()
    {
        var menus = StartAfter(TimeSpan.FromHours(3));
        var owed = OfflineGold.OfflineGoldValue;
        var before = DataSave.instance.softCurrency;
        menus.Game.Pause(true);
        menus.Game.Pause(false);
        menus.RunFor(1f);

        // Killed with the menu still open: the next start shows the same time away.
        StartAfter(TimeSpan.Zero, menus.Game.Storage);
        Assert.True(MenuFixture.IsShown(OfflineGold));
        Assert.Equal(owed, OfflineGold.OfflineGoldValue);

        _menus!.Step();
        Assert.True(_menus.Game.Click("ButtonClaimOfflineGold"));
        _menus.RunFor(0.5f);
        // A third start proves that the claimed gold reached the storage and was not only held in
        // memory.
        StartAfter(TimeSpan.Zero, _menus.Game.Storage);
        Assert.Equal(before + owed, DataSave.instance.softCurrency);
        Assert.False(MenuFixture.IsShown(OfflineGold));
    }
}
