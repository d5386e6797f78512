using Tarn.Platform;
namespace Tarn;

/// <summary>
/// The permanent guns, in the order they are placed and listed, with the projectile and effect
/// templates that guns use by default. Each row also carries the gun's saved level.
/// </summary>
public sealed class GunConfig : ConfigTable<GunConfig>
{
    public OrderedDictionary<eGunType, DataGun> guns = new();

    /// <summary>The most guns the rows place at once: one on each stand point of each row.</summary>
    public int MostGunsPlaced()
    {
        int placed = 0;
        foreach (var row in guns.Values)
            placed += row.wayPointDirs.Length;
        return placed;
    }

    public string prefapBulletDefault = "";
    public string prefapMuzzleFlareDefault = "";
    public string prefapImpactDefault = "";
    public string prefapImpactShieldDefault = "";
    public string shellFX = "";
    public string prefapBulletM79 = "";
    public string prefapMuzzleFlareM79 = "";
    public string prefapImpactM79 = "";
    public string prefapImpactShieldM79 = "";
    public string shellM79FX = "";
    public string prefapRocket = "";
    public string prefapImpactRocket = "";
    public string prefapBulletLaser = "";
    public string prefapMuzzleFlareLaser = "";
    public string prefapImpactLaser = "";

    /// <summary>How many times stronger and dearer each gun is than the one before it in the table.</summary>
    public float rowGrowth;

    /// <summary>The first gun's damage a shot and its price at level 1.</summary>
    public float powerBase;
    public float priceBase;

    /// <summary>What each level bought multiplies a gun's damage and its next price by.</summary>
    public float powerGrowth;
    public float priceGrowth;

    public static event Action<eGunType, int> OnGunLevelChange
    {
        add => OnGunLevelChangeListeners.Add(value);
        remove => OnGunLevelChangeListeners.Remove(value);
    }

    internal static readonly EventList<eGunType, int> OnGunLevelChangeListeners = new();

    public DataGun? GetData(eGunType type) => guns.GetValueOrDefault(type);

    /// <summary>The gun's saved level; 0 for a gun the table does not hold.</summary>
    public int GetLevel(eGunType type) => GetData(type)?.dataSave.level ?? 0;

    public void IncreaseLevel(eGunType type)
    {
        var row = GetData(type);
        if (row is null)
            return;
        row.dataSave.level = LevelStep.Next(row.dataSave.level);
        OnGunLevelChangeListeners.Raise(type, row.dataSave.level);
    }

    /// <summary>The player has reached the gun's unlock stage.</summary>
    public bool IsUnlock(eGunType type)
    {
        var row = GetData(type);
        return row is not null && PlayerLevel.current >= row.levelUnlock;
    }

    /// <summary>The gun is unlocked and has not been placed yet in this run.</summary>
    public bool CanSpawn(eGunType type)
    {
        var row = GetData(type);
        return row is not null && !row.wasSpawned && IsUnlock(type);
    }

    protected override void Read(TableObject table)
    {
        prefapBulletDefault = table.Text(nameof(prefapBulletDefault));
        prefapMuzzleFlareDefault = table.Text(nameof(prefapMuzzleFlareDefault));
        prefapImpactDefault = table.Text(nameof(prefapImpactDefault));
        prefapImpactShieldDefault = table.Text(nameof(prefapImpactShieldDefault));
        shellFX = table.Text(nameof(shellFX));
        prefapBulletM79 = table.Text(nameof(prefapBulletM79));
        prefapMuzzleFlareM79 = table.Text(nameof(prefapMuzzleFlareM79));
        prefapImpactM79 = table.Text(nameof(prefapImpactM79));
        prefapImpactShieldM79 = table.Text(nameof(prefapImpactShieldM79));
        shellM79FX = table.Text(nameof(shellM79FX));
        prefapRocket = table.Text(nameof(prefapRocket));
        prefapImpactRocket = table.Text(nameof(prefapImpactRocket));
        prefapBulletLaser = table.Text(nameof(prefapBulletLaser));
        prefapMuzzleFlareLaser = table.Text(nameof(prefapMuzzleFlareLaser));
        prefapImpactLaser = table.Text(nameof(prefapImpactLaser));
        rowGrowth = Positive(table, nameof(rowGrowth));
        powerBase = Positive(table, nameof(powerBase));
        priceBase = Positive(table, nameof(priceBase));
        powerGrowth = Positive(table, nameof(powerGrowth));
        priceGrowth = Positive(table, nameof(priceGrowth));
        table.Rows(nameof(guns), guns, static row => row.KeyAs<eGunType>(), static row =>
        {
            var gun = new DataGun();
            gun.ReadFields(row);
            if (!gun.IsGun() || gun.wayPointDirs.Length == 0)
                throw row.Fault("a gun needs a template (prefap) and at least one stand point");
            return gun;
        });
    }

    private static float Positive(TableObject table, string field)
    {
        float value = table.Float(field);
        if (value <= 0f)
            throw table.Fault(field + " must be above 0");
        return value;
    }
}
