namespace Tarn;

/// <summary>
/// The game's balance: every amount that grows with a level (damage, prices, hit points, gold)
/// comes from here. Formulas marked "in float" are worked out in single precision before they
/// become a <see cref="BigInteger"/>, which bounds how far they reach (booster power to booster
/// levels of about 24); gun power and price are worked out as big numbers and have no such bound.
/// </summary>
public static class FormularFactory
{
    private static readonly BigInteger EnemyGrowth = 1.6;
    private static readonly BigInteger CoinShareOfHp = 0.008;
    private static readonly BigInteger RewardShareOfHp = 0.05;

    /// <summary>
    /// Damage of one shot of a permanent gun: rowGrowth^(row − 1) × powerBase × powerGrowth^(level − 1),
    /// with the gun table's tuning (row 1 is the first gun).
    /// </summary>
    public static BigInteger FactoryGunPower(eGunType type)
    {
        var table = GunConfig.entity;
        return GunScale(type, table) * table.powerBase * BigInteger.Pow(table.powerGrowth, table.GetLevel(type) - 1);
    }

    /// <summary>Gold price of a gun's next level: rowGrowth^(row − 1) × priceBase × priceGrowth^(level − 1).</summary>
    public static BigInteger FactoryGunPrice(eGunType type) => FactoryGunPrice(type, GunConfig.entity.GetLevel(type));

    /// <summary>Gold price of the level after <paramref name="level"/> of a gun.</summary>
    public static BigInteger FactoryGunPrice(eGunType type, int level)
    {
        var table = GunConfig.entity;
        return GunScale(type, table) * table.priceBase * BigInteger.Pow(table.priceGrowth, level - 1);
    }

    /// <summary>Damage of one shot of a booster gun, in float: base × 30^level × 1.1^level.</summary>
    public static BigInteger FactoryBoosterPower(eBoosterType type)
    {
        int level = BoosterConfig.entity.GetLevel(type);
        return BoosterBasePower(type) * MathF.Pow(30f, level) * MathF.Pow(1.1f, level);
    }

    /// <summary>Diamond price of a booster's next level: 5 × level.</summary>
    public static int FactoryBoosterPrice(eBoosterType type) => 5 * BoosterConfig.entity.GetLevel(type);

    /// <summary>Gold price of an upgrade's next level.</summary>
    public static BigInteger FactoryUpgradePrice(eUpgradeType type) => FactoryUpgradePrice(type, UpgradeConfig.entity.GetLevel(type));

    /// <summary>Gold price of the level after <paramref name="level"/> of an upgrade.</summary>
    public static BigInteger FactoryUpgradePrice(eUpgradeType type, int level)
    {
        return type switch
        {
            eUpgradeType.CRIT_RATE => BigInteger.RoundToInt(BigInteger.Max(1, 2 * BigInteger.Pow(2, (float)(2 * level)))),
            eUpgradeType.CRIT_DMG => BigInteger.RoundToInt(BigInteger.Max(1, 2 * BigInteger.Pow(1.5, (float)(2 * level)))),
            eUpgradeType.OFFLINE_GOLD => 4 * BigInteger.Pow(10, 4 * level - 3) * 100,
            _ => 0,
        };
    }

    /// <summary>
    /// An upgrade's current value: the critical chance (0 to 1) or the critical damage multiplier,
    /// both capped at the row's maxValue, or the offline-gold level.
    /// </summary>
    public static BigInteger FactoryUpgradeValue(eUpgradeType type) => FactoryUpgradeValue(type, UpgradeConfig.entity.GetLevel(type));

    /// <summary>An upgrade's value at <paramref name="level"/>.</summary>
    public static BigInteger FactoryUpgradeValue(eUpgradeType type, int level)
    {
        var row = UpgradeConfig.entity.GetData(type);
        if (row is null)
            return 0;
        return type switch
        {
            eUpgradeType.CRIT_RATE => MathF.Min(row.maxValue, row.baseValue + 0.02f * level),
            eUpgradeType.CRIT_DMG => MathF.Min(row.maxValue, row.baseValue + 0.2f * level),
            eUpgradeType.OFFLINE_GOLD => level,
            _ => 0,
        };
    }

    /// <summary>
    /// Hit points of an enemy at the player's level: 150 × 1.6^level; a boss has 25 times that
    /// for every gun on the field.
    /// </summary>
    public static BigInteger FactoryEnemyHP(eEnemyType type)
    {
        var hp = 150 * BigInteger.Pow(EnemyGrowth, PlayerLevel.current);
        return type.IsBoss() ? hp * (25 * PlacedGunCount()) : hp;
    }

    /// <summary>Hit points of a whole stage shield: an enemy's times 150 for every gun on the field.</summary>
    public static BigInteger FactoryShieldHP() => FactoryEnemyHP(eEnemyType.UNKNOWN) * 150 * PlacedGunCount();

    /// <summary>Gold paid for each bullet that strikes an enemy; the MORE_COIN booster multiplies it by its level + 1 (x2 at level 1).</summary>
    public static BigInteger FactoryCoinPerShoot(eEnemyType type) =>
        FactoryEnemyHP(type) * CoinShareOfHp * MoreCoinFactor();

    /// <summary>The base of the stage, offline and chest rewards.</summary>
    public static BigInteger FactoryBaseReward() =>
        FactoryEnemyHP(eEnemyType.UNKNOWN) * RewardShareOfHp + (50 * PlayerLevel.current + 50);

    /// <summary>The gold of one gold chest.</summary>
    public static BigInteger FactoryCoinChest() => FactoryBaseReward() * 2000;

    private static BigInteger GunScale(eGunType type, GunConfig table) => BigInteger.Pow(table.rowGrowth, (int)type - 1);

    private static float BoosterBasePower(eBoosterType type) => type switch
    {
        eBoosterType.M79 => 20f,
        eBoosterType.MACHINE => 10f,
        eBoosterType.LAZE => 15f,
        eBoosterType.ELECTRIC => 10f,
        eBoosterType.FROZEN => 10f,
        eBoosterType.RPG => 10f,
        eBoosterType.ROCKET => 5f,
        _ => 10f,
    };

    private static int PlacedGunCount() => GunManager.instance.placedGunCount;

    private static int MoreCoinFactor() =>
        BoosterManager.instance.IsRunning(eBoosterType.MORE_COIN)
            ? BoosterConfig.entity.GetLevel(eBoosterType.MORE_COIN) + 1
            : 1;
}
