/*
 * Checks the amounts that FormularFactory works out from the shipped tables. Tests first set its
 * inputs: the player level, the guns on the field, a row's level or the running booster. These
 * live in shared instances such as DataSave, GunManager and the config entities, so a new game is
 * built for each test and disposed after it. AssertAmount then compares the result with figures
 * worked out by hand.
 */
using Tarn.Platform;

namespace Tarn.Tests.Data;

public sealed class FormularFactoryTests : IDisposable
{
    private readonly TestGame _game = TableTestGame.WithShippedContent();

    public void Dispose() => _game.Dispose();

    private static void AssertAmount(double expected, BigInteger actual)
    {
        // Rebuilds the amount as a double and allows an error of 1 in 100,000, as the amounts are
        // kept in floats. An expected 0 leaves no room and must be met exactly.
        double value = actual.m * Math.Pow(10, actual.e);
        Assert.True(Math.Abs(value - expected) <= Math.Abs(expected) * 1e-5,
            $"expected {expected}, got {actual.m}e{actual.e}");
    }

    private static void SetPlayerLevel(int level)
    {
        _ = DataSave.instance.level; // a fresh record takes a new level only once it has been read
        DataSave.instance.level = level;
    }

    private static void SetGuns(int count)
    {
        // Works on the manager's own list, so the formulas see the new count at once; 0 leaves the
        // field empty.
        var guns = GunManager.instance.guns;
        guns.Clear();
        for (int i = 0; i < count; i++)
            guns.Add(new GameObject(Runtime.ActiveScene!, "Gun").AddComponent<M9GunController>());
    }

    [Fact]
    public void At_player_level_1_enemy_hit_points_and_rewards_follow_240()
    {
        // 240 is 150 * 1.6. The base reward is 5% of that plus 100, which is 112; a chest is 2000
        // base rewards, and a hit pays 240 * 0.008.
        SetGuns(1);

        AssertAmount(240, FormularFactory.FactoryEnemyHP(eEnemyType.CUP));
        AssertAmount(112, FormularFactory.FactoryBaseReward());
        AssertAmount(224_000, FormularFactory.FactoryCoinChest());
        AssertAmount(1.92, FormularFactory.FactoryCoinPerShoot(eEnemyType.CUP));
    }

    /// <summary>
    /// Each gun adds 25 times the enemy hit points to a boss and 150 times to a shield. At level 1
    /// with 3 guns that is 240 * 75 = 18,000 and 240 * 450 = 108,000; with no guns both are 0.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 18_000, 108_000)]
    [InlineData(1, 0, 0, 0)]
    [InlineData(10, 2, 150 * 109.95116277760006 * 50, 150 * 109.95116277760006 * 150 * 2)]
    public void Bosses_and_shields_grow_with_the_guns_on_the_field(int level, int guns, double bossHp, double shieldHp)
    {
        SetPlayerLevel(level);
        SetGuns(guns);

        AssertAmount(bossHp, FormularFactory.FactoryEnemyHP(eEnemyType.CLOCK));
        AssertAmount(bossHp, FormularFactory.FactoryEnemyHP(eEnemyType.RANDOM_BOSS));
        AssertAmount(shieldHp, FormularFactory.FactoryShieldHP());
    }

    [Fact]
    public void Enemy_hit_points_and_rewards_rise_with_the_player_level()
    {
        SetGuns(1);
        SetPlayerLevel(20);
        // The growth is 1.6 per level. The fixed part of the reward has risen from 100 to 1050,
        // which is 50 for each of the 19 levels gained.
        double hp = 150 * Math.Pow(1.6, 20);

        AssertAmount(hp, FormularFactory.FactoryEnemyHP(eEnemyType.SARDINECAN));
        AssertAmount(hp * 0.05 + 1050, FormularFactory.FactoryBaseReward());
        AssertAmount((hp * 0.05 + 1050) * 2000, FormularFactory.FactoryCoinChest());
    }

    [Fact]
    public void The_more_coin_booster_multiplies_gold_per_hit_by_its_level_plus_one_only_while_it_runs()
    {
        SetGuns(1);
        // The booster starts at level 1, so two raises make it level 3.
        BoosterConfig.entity.IncreaseLevel(eBoosterType.MORE_COIN);
        BoosterConfig.entity.IncreaseLevel(eBoosterType.MORE_COIN);

        BoosterManager.instance.boostingType = eBoosterType.MORE_COIN;
        // Level 3: four times the gold, as the booster's cell says ("x4 coins/hit").
        AssertAmount(1.92 * 4, FormularFactory.FactoryCoinPerShoot(eEnemyType.CUP));
        // The booster keeps its level 3, but the extra gold ends as soon as another type is
        // running.
        BoosterManager.instance.boostingType = eBoosterType.SPEED_UP;
        AssertAmount(1.92, FormularFactory.FactoryCoinPerShoot(eEnemyType.CUP));
    }

    /// <summary>
    /// MINIGUN has 25 times the M9 figures, and REMINGTON 25 to the 7th power times. Within one
    /// gun, M9 power is 50 * 1.1 to the power of its level, and its price grows by 1.11 per level
    /// from 115.
    /// </summary>
    [Theory]
    [InlineData(eGunType.M9, 1, 55, 115)]
    [InlineData(eGunType.MINIGUN, 1, 1375, 2875)]
    [InlineData(eGunType.M9, 10, 129.687123, 294.174246)]
    [InlineData(eGunType.REMINGTON, 1, 3.35693359375e11, 7.01904296875e11)]
    public void Gun_power_and_price_grow_25_times_per_gun_and_with_the_guns_level_by_the_tables_figures(eGunType type, int level, double power, double price)
    {
        GunConfig.entity.GetData(type)!.dataSave.level = level;

        AssertAmount(power, FormularFactory.FactoryGunPower(type));
        AssertAmount(price, FormularFactory.FactoryGunPrice(type));
    }

    /// <summary>
    /// Power holds a factor of 1.1 per level, hence 1.21 at level 2 and 1.331 at level 3, and the
    /// price is 5 per level.
    /// </summary>
    [Theory]
    [InlineData(eBoosterType.M79, 1, 660, 5)]
    [InlineData(eBoosterType.ROCKET, 2, 5 * 900 * 1.21, 10)]
    [InlineData(eBoosterType.SPEED_UP, 3, 10 * 27000 * 1.331, 15)]
    public void Booster_power_and_price_follow_the_boosters_level(eBoosterType type, int level, double power, int price)
    {
        BoosterConfig.entity.GetData(type)!.dataSave.level = level;

        AssertAmount(power, FormularFactory.FactoryBoosterPower(type));
        Assert.Equal(price, FormularFactory.FactoryBoosterPrice(type));
    }

    [Fact]
    public void Booster_power_in_float_overflows_past_level_24()
    {
        BoosterConfig.entity.GetData(eBoosterType.M79)!.dataSave.level = 30;

        // Overflow gives infinity and no exception. AssertAmount could not check this, since
        // infinity minus infinity is not a number.
        Assert.True(float.IsPositiveInfinity(FormularFactory.FactoryBoosterPower(eBoosterType.M79).m));
    }

    /// <summary>
    /// The CRIT_RATE price grows fourfold per level, 8 * 4^4 = 2048 at level 5, and the
    /// OFFLINE_GOLD price 10,000-fold from level 1 to 2.
    /// </summary>
    [Theory]
    [InlineData(eUpgradeType.CRIT_RATE, 1, 8)]
    [InlineData(eUpgradeType.CRIT_RATE, 5, 2048)]
    [InlineData(eUpgradeType.CRIT_DMG, 1, 4)]
    [InlineData(eUpgradeType.CRIT_DMG, 3, 23)]
    [InlineData(eUpgradeType.OFFLINE_GOLD, 1, 4000)]
    [InlineData(eUpgradeType.OFFLINE_GOLD, 2, 40_000_000)]
    [InlineData(eUpgradeType.UNKNOWN, 1, 0)]
    public void Upgrade_prices_by_type_and_level_in_whole_gold(eUpgradeType type, int level, double price)
    {
        // A type may have no row; then no level is set, and the price is still asked for.
        if (UpgradeConfig.entity.GetData(type) is { } row)
            row.dataSave.level = level;

        AssertAmount(price, FormularFactory.FactoryUpgradePrice(type));
    }

    /// <summary>
    /// CRIT_RATE is 0.05 plus 0.02 per level: 0.49 at level 22, while level 23 would give 0.51 and
    /// is held at 0.5.
    /// </summary>
    [Theory]
    [InlineData(eUpgradeType.CRIT_RATE, 1, 0.07)]
    [InlineData(eUpgradeType.CRIT_RATE, 22, 0.49)]
    [InlineData(eUpgradeType.CRIT_RATE, 23, 0.5)]
    [InlineData(eUpgradeType.CRIT_RATE, 500, 0.5)]
    [InlineData(eUpgradeType.CRIT_DMG, 1, 1.7)]
    [InlineData(eUpgradeType.CRIT_DMG, 40, 5)]
    [InlineData(eUpgradeType.OFFLINE_GOLD, 7, 7)]
    public void Upgrade_values_rise_by_level_and_never_pass_the_rows_maximum(eUpgradeType type, int level, double value)
    {
        UpgradeConfig.entity.GetData(type)!.dataSave.level = level;

        AssertAmount(value, FormularFactory.FactoryUpgradeValue(type));
    }
}
