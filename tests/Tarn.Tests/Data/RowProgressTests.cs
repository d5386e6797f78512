/*
 * Checks how gun, booster and upgrade rows keep their level, charge count and unlock state,
 * through the shared `entity` of each config. xUnit builds a new instance for each test, so each
 * one starts its own game and its own empty event lists. The constructor hooks the static change
 * events, the handlers append what they receive, and the tests compare whole lists, so a missing,
 * extra or reordered event fails. Dispose must undo the hooks, since static events outlive the
 * instance.
 */
namespace Tarn.Tests.Data;

/// <summary>The saved level, charges and unlock rules that gun, booster and upgrade rows carry.</summary>
public sealed class RowProgressTests : IDisposable
{
    /// <summary>
    /// Entries stay in the order the events were raised, and `value` is the total after the change,
    /// not the size of the step.
    /// </summary>
    private readonly List<(eBoosterType type, int value)> _amountEvents = new();
    private readonly List<(eBoosterType type, int value)> _boosterLevelEvents = new();
    private readonly List<(eGunType type, int value)> _gunLevelEvents = new();
    private readonly List<(eUpgradeType type, int value)> _upgradeLevelEvents = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the game has started and loaded its
    /// saved progress before any handler is attached.
    /// </summary>
    private readonly TestGame _game = TableTestGame.WithShippedContent();

    public RowProgressTests()
    {
        BoosterConfig.OnBoosterAmountChange += OnAmount;
        BoosterConfig.OnBoosterLevelChange += OnBoosterLevel;
        GunConfig.OnGunLevelChange += OnGunLevel;
        UpgradeConfig.OnUpgradeLevelChange += OnUpgradeLevel;
    }

    /// <summary>
    /// Without these removals the static events would keep this finished instance reachable and go
    /// on calling it during later tests.
    /// </summary>
    public void Dispose()
    {
        BoosterConfig.OnBoosterAmountChange -= OnAmount;
        BoosterConfig.OnBoosterLevelChange -= OnBoosterLevel;
        GunConfig.OnGunLevelChange -= OnGunLevel;
        UpgradeConfig.OnUpgradeLevelChange -= OnUpgradeLevel;
        _game.Dispose();
    }

    /// <summary>
    /// Named methods rather than lambdas, because `-=` removes a handler only when it is given an
    /// equal delegate; a second lambda with the same text would not match.
    /// </summary>
    private void OnAmount(eBoosterType type, int value) => _amountEvents.Add((type, value));
    private void OnBoosterLevel(eBoosterType type, int value) => _boosterLevelEvents.Add((type, value));
    private void OnGunLevel(eGunType type, int value) => _gunLevelEvents.Add((type, value));
    private void OnUpgradeLevel(eUpgradeType type, int value) => _upgradeLevelEvents.Add((type, value));

    [Fact]
    public void A_charge_added_and_spent_raises_two_amount_events_and_restores_the_amount()
    {
        var boosters = BoosterConfig.entity;
        // Read first instead of assumed, so the test holds whatever the starting amount is.
        // Starting from 0, the events would be (LAZE, 1) and then (LAZE, 0).
        int before = boosters.GetAmount(eBoosterType.LAZE);

        boosters.IncreaseAmount(eBoosterType.LAZE);
        boosters.DecreaseAmount(eBoosterType.LAZE);

        Assert.Equal(before, boosters.GetAmount(eBoosterType.LAZE));
        Assert.Equal([(eBoosterType.LAZE, before + 1), (eBoosterType.LAZE, before)], _amountEvents);
    }

    /// <summary>
    /// A fresh save holds no M79 charge, so one spend takes 0 to -1. DecreaseAmount neither clamps
    /// nor refuses, so code that spends a charge has to look at GetAmount first.
    /// </summary>
    [Fact]
    public void Spending_a_charge_that_is_not_held_goes_below_zero_for_the_caller_to_check()
    {
        BoosterConfig.entity.DecreaseAmount(eBoosterType.M79);

        Assert.Equal(-1, BoosterConfig.entity.GetAmount(eBoosterType.M79));
    }

    [Fact]
    public void Levels_start_at_1_and_each_rise_raises_its_event_with_the_new_level()
    {
        Assert.Equal(1, GunConfig.entity.GetLevel(eGunType.AK));
        Assert.Equal(1, BoosterConfig.entity.GetLevel(eBoosterType.RPG));
        Assert.Equal(1, UpgradeConfig.entity.GetLevel(eUpgradeType.CRIT_DMG));

        // Two rises in a row show that each call raises its own event: AK goes 1 to 2 to 3 and the
        // list holds 2 and 3, not just the final level.
        GunConfig.entity.IncreaseLevel(eGunType.AK);
        GunConfig.entity.IncreaseLevel(eGunType.AK);
        BoosterConfig.entity.IncreaseLevel(eBoosterType.RPG);
        UpgradeConfig.entity.IncreaseLevel(eUpgradeType.CRIT_DMG);

        Assert.Equal(3, GunConfig.entity.GetLevel(eGunType.AK));
        Assert.Equal([(eGunType.AK, 2), (eGunType.AK, 3)], _gunLevelEvents);
        Assert.Equal([(eBoosterType.RPG, 2)], _boosterLevelEvents);
        Assert.Equal([(eUpgradeType.CRIT_DMG, 2)], _upgradeLevelEvents);
    }

    /// <summary>
    /// UNKNOWN has no row in these tables. The increase calls must then return quietly without
    /// raising an event, and the reads fall back to 0 or false instead of throwing.
    /// </summary>
    [Fact]
    public void Rows_the_table_does_not_hold_read_as_level_0_and_change_nothing()
    {
        GunConfig.entity.IncreaseLevel(eGunType.UNKNOWN);
        BoosterConfig.entity.IncreaseAmount(eBoosterType.UNKNOWN);
        UpgradeConfig.entity.IncreaseLevel(eUpgradeType.UNKNOWN);

        Assert.Equal(0, GunConfig.entity.GetLevel(eGunType.UNKNOWN));
        Assert.Equal(0, BoosterConfig.entity.GetAmount(eBoosterType.UNKNOWN));
        Assert.False(GunConfig.entity.IsUnlock(eGunType.UNKNOWN));
        Assert.False(BoosterConfig.entity.IsUnlock(eBoosterType.UNKNOWN));
        Assert.Empty(_gunLevelEvents);
        Assert.Empty(_amountEvents);
        Assert.Empty(_upgradeLevelEvents);
    }

    [Fact]
    public void On_a_fresh_save_only_the_stage_1_rows_are_unlocked()
    {
        // Pins M9 to stage 1 in the shipped table, so the unlock checked next comes from the row's
        // own `levelUnlock` matching the starting level.
        Assert.Equal(1, GunConfig.entity.GetData(eGunType.M9)!.levelUnlock);
        Assert.True(GunConfig.entity.IsUnlock(eGunType.M9));
        Assert.True(GunConfig.entity.CanSpawn(eGunType.M9));
        Assert.False(GunConfig.entity.IsUnlock(eGunType.MINIGUN));
        Assert.True(BoosterConfig.entity.IsUnlock(eBoosterType.M79));
        Assert.False(BoosterConfig.entity.IsUnlock(eBoosterType.ROCKET));
    }

    [Fact]
    public void Reaching_a_rows_stage_unlocks_it_and_a_placed_gun_cannot_be_placed_again()
    {
        // The stage is taken from the table, so moving MINIGUN to another stage does not break the
        // test. The level is set to exactly that number, which shows that the comparison includes
        // the row's own stage.
        int minigunStage = GunConfig.entity.GetData(eGunType.MINIGUN)!.levelUnlock;
        _ = DataSave.instance.level; // a fresh record takes a new level only once it has been read
        DataSave.instance.level = minigunStage;

        Assert.True(GunConfig.entity.IsUnlock(eGunType.MINIGUN));
        Assert.True(GunConfig.entity.CanSpawn(eGunType.MINIGUN));
        // Being unlocked is not enough for CanSpawn: it also needs `wasSpawned` to be false, so
        // setting the mark by hand turns the answer from true to false at the same level.
        GunConfig.entity.GetData(eGunType.MINIGUN)!.wasSpawned = true;
        Assert.False(GunConfig.entity.CanSpawn(eGunType.MINIGUN));
        // CARRY is still locked at MINIGUN's stage, which shows that raising the level opens only
        // the rows it has reached.
        Assert.False(GunConfig.entity.IsUnlock(eGunType.CARRY));
    }
}
