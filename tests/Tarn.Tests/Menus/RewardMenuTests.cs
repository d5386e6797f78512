/*
 * Starts the game from a save whose dates lie a chosen time before a fixed start moment, then
 * checks what the reward menus show and pay. StartAfter builds that start for the offline gold;
 * the chest and daily reward tests build their own fixture. The running fixture is kept in one
 * field, through which the helper property and the clean-up reach it. Balances and saved dates are
 * read from DataSave.instance, which belongs to the game started last, so a test that starts
 * several games disposes each before the next and carries values over in locals.
 */
using Tarn.Platform;

namespace Tarn.Tests.Menus;

/// <summary>The offline gold shown at start and the gold chest.</summary>
public sealed class RewardMenuTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 5, 1, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Null until a test starts a game, and replaced by each new start; Dispose reaches just the
    /// last one, so a test that starts another must dispose the earlier one itself.
    /// </summary>
    private MenuFixture? _menus;

    public void Dispose() => _menus?.Dispose();

    /// <summary>A player who last saw the offline gold <paramref name="awaySeconds"/> ago starts the game now.</summary>
    private MenuFixture StartAfter(double awaySeconds, FixtureOptions? options = null)
    {
        // The saved date and the game's clock are both set from Now, so the time away is exactly
        // awaySeconds. The two settings replace those in the given options, while the rest, such
        // as the ads, is kept.
        var storage = MenuFixture.SavedAt(Now, data => data.dateOfflineGold = DateText.Format(Now.AddSeconds(-awaySeconds)));
        _menus = new MenuFixture((options ?? new FixtureOptions()) with { Storage = storage, StartUtc = Now });
        return _menus;
    }

    /// <summary>
    /// Looked up anew at each use, so after a restart it gives the new game's menu; it needs a
    /// started fixture.
    /// </summary>
    private MenuOfflineGold OfflineGold => _menus!.Menus.menuOfflineGold!;

    /// <summary>
    /// 300 seconds is less than a quarter hour and still gives one booster; 1200 holds one whole
    /// quarter; two hours hold eight, which is cut to three, as is the longer stay.
    /// </summary>
    [Theory]
    [InlineData(300, 1)]
    [InlineData(1200, 1)]
    [InlineData(2 * 3600, 3)]
    [InlineData(13 * 3600, 3)]
    public void The_bonus_counts_one_booster_per_quarter_hour_away_from_one_to_three(int awaySeconds, int boosters)
    {
        StartAfter(awaySeconds);

        Assert.Equal(boosters, OfflineGold.bonusBoosters.Count);
        // At level 1 three boosters are unlocked and the last of them in table order is never drawn.
        Assert.All(OfflineGold.bonusBoosters, type => Assert.Contains(type, new[] { eBoosterType.M79, eBoosterType.MACHINE }));
        Assert.Equal(boosters == 1 ? "Video bonus: +1 Booster" : $"Video bonus: +{boosters} Boosters", _menus!.Game.Find("TextAdsBonus")!.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void A_brand_new_player_is_not_welcomed_back_and_the_time_away_is_capped_at_twelve_hours()
    {
        _menus = new MenuFixture(new FixtureOptions { StartUtc = Now });
        Assert.False(MenuFixture.IsShown(OfflineGold));
        Assert.Empty(_menus.HasMenuActiveEvents);
        _menus.Dispose();

        StartAfter(MenuOfflineGold.SecondsPerReward);
        Assert.True(MenuFixture.IsShown(OfflineGold));
        Assert.True(OfflineGold.OfflineGoldValue >= 50);
        _menus.Dispose();

        var twelveHours = StartAfter(12 * 3600);
        // Kept in a local because the property will read the next game's menu after the restart.
        var paid = OfflineGold.OfflineGoldValue;
        // More than 50 rules out a pay stuck at that amount, so equal pay after 20 hours does show
        // the cap.
        Assert.True(paid > 50);
        twelveHours.Dispose();
        StartAfter(20 * 3600);
        Assert.Equal(paid, OfflineGold.OfflineGoldValue);
    }

    [Fact]
    public void Claiming_adds_the_gold_and_starts_the_next_period_from_now()
    {
        StartAfter(3600);
        var before = DataSave.instance.softCurrency;
        var value = OfflineGold.OfflineGoldValue;
        // Showing the menu leaves the old date in place; the claim is what moves it.
        Assert.Equal(DateText.Format(Now.AddHours(-1)), DataSave.instance.dateOfflineGold);
        _menus!.Step();

        Assert.True(_menus.Game.Click("ButtonClaimOfflineGold"));
        // Read before the game runs on, so it is the moment of the press and not of the menu's
        // closing.
        var claimedAt = _menus.Game.Clock.UtcNow;
        _menus.RunFor(0.3f);

        Assert.Equal(before + value, DataSave.instance.softCurrency);
        Assert.Equal(DateText.Format(claimedAt), DataSave.instance.dateOfflineGold);
        Assert.False(MenuFixture.IsShown(OfflineGold));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_video_button_pays_gold_and_boosters_only_for_a_video_watched_to_the_end(bool watched)
    {
        StartAfter(3600, FixtureOptions.Ads(AdAvailability.AlwaysReady, videoSeconds: 2f));
        var menus = _menus!;
        menus.RunFor(0.1f);
        // The balance expected after the video: the offline gold is added once, not doubled.
        var gold = DataSave.instance.softCurrency + OfflineGold.OfflineGoldValue;
        var first = OfflineGold.bonusBoosters[0];
        int charges = BoosterConfig.entity.GetAmount(first);
        // An hour away draws three boosters from two types, so one type must repeat, and the first
        // may have been drawn up to three times. Its charges have to grow by that number.
        int drawnOfFirst = OfflineGold.bonusBoosters.FindAll(type => type == first).Count;

        Assert.True(menus.Game.Click("ButtonExtraOfflineGold"));
        // The video lasts 2 seconds: 2.2 passes its end, 0.5 closes it early.
        menus.RunFor(watched ? 2.2f : 0.5f);
        menus.Game.Click("AdVideoClose");
        menus.RunFor(0.3f);

        if (watched)
        {
            Assert.Equal(gold, DataSave.instance.softCurrency);
            Assert.Equal(charges + drawnOfFirst, BoosterConfig.entity.GetAmount(first));
            Assert.False(MenuFixture.IsShown(OfflineGold));
        }
        else
        {
            Assert.Equal(charges, BoosterConfig.entity.GetAmount(first));
            Assert.True(MenuFixture.IsShown(OfflineGold));
        }
    }

    [Theory]
    [InlineData("ButtonClaimOfflineGold")]
    [InlineData("ButtonClaimCoinChest")]
    public void A_double_click_on_a_claim_pays_once(string button)
    {
        StartAfter(3600);
        var menus = _menus!;
        if (button == "ButtonClaimCoinChest")
        {
            // The start has opened the offline gold menu, which has to go before the chest is
            // shown.
            menus.CloseAll();
            MenuManager.Show(menus.Menus.menuCoinChest);
        }

        menus.Step();
        var before = DataSave.instance.softCurrency;
        var once = button == "ButtonClaimCoinChest" ? FormularFactory.FactoryCoinChest() : OfflineGold.OfflineGoldValue;

        Assert.True(menus.Game.Click(button));
        // No frame runs between the two presses, so the second one lands while the menu is still
        // closing.
        Assert.True(menus.Game.Click(button), "the shrinking menu still takes the second press");
        menus.RunFor(0.3f);

        Assert.Equal(before + once, DataSave.instance.softCurrency);
    }

    [Fact]
    public void The_gold_chest_pays_the_chest_of_the_level_at_the_moment_of_the_claim()
    {
        _menus = new MenuFixture();
        _menus.CloseAll();
        MenuManager.Show(_menus.Menus.menuCoinChest);
        string shown = "+" + FormularFactory.FactoryCoinChest().ToShortDisplayString();
        Assert.Equal(shown, _menus.Game.Find("TextCoinChest")!.GetComponent<UiText>()!.Text);

        // The level changes with the chest already open, so the pay has to be worked out at the
        // claim and not taken from the amount shown.
        DataSave.instance.level = 30;
        var chest = FormularFactory.FactoryCoinChest();
        var before = DataSave.instance.softCurrency;
        _menus.Step();
        Assert.True(_menus.Game.Click("ButtonClaimCoinChest"));

        Assert.Equal(before + chest, DataSave.instance.softCurrency);
        Assert.True(_menus.Game.Storage.Exists(SaveGameManager.MANDATORY_SAVE_NAME));
    }

    /// <summary>
    /// The limit is inclusive: 23 hours is too early and 24 is enough. Level 3 gets nothing even
    /// after 72 hours, and neither does a player with 1000 claimed days.
    /// </summary>
    [Theory]
    [InlineData(5, 23, 0, false)]
    [InlineData(5, 24, 0, true)]
    [InlineData(3, 72, 0, false)]
    [InlineData(5, 72, 1000, false)]
    public void A_reward_day_is_due_a_whole_day_after_the_last_claim_past_level_3(int level, int hoursSinceClaim, int claimedDays, bool due)
    {
        var storage = MenuFixture.SavedAt(Now, data =>
        {
            data.level = level;
            data.dateDailyReward = DateText.Format(Now.AddHours(-hoursSinceClaim));
            data.lastDayClaimDailyReward = claimedDays;
        });

        _menus = new MenuFixture(new FixtureOptions { Storage = storage, StartUtc = Now });

        Assert.Equal(due, MenuFixture.IsShown(_menus.Menus.menuDailyReward));
    }
}
