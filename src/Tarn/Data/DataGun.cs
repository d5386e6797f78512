namespace Tarn;

/// <summary>
/// One gun of the gun table: where its guns stand, its template, texts and tuning. The row also
/// carries the player's saved level for the gun (<see cref="DataGunSave"/>).
/// </summary>
public class DataGun : SaveBase<DataGunSave>
{
    /// <summary>The stand points that get one gun each when the row is placed.</summary>
    public eWayPointDir[] wayPointDirs = [];

    /// <summary>The gun template's name; empty for a row that places no gun.</summary>
    public string prefap = "";
    public string name = "";
    public string des = "";
    public string icon = "";
    public int levelUnlock;
    public int magazine;
    public float shotTime;
    public float reloadTime;
    public float bulletMass;
    public float bulletForce;
    public float rotateSpeed;

    /// <summary>The row's guns have been placed in this run of the game (never saved).</summary>
    public bool wasSpawned { get; set; }

    /// <summary>A row without a template places no gun.</summary>
    public bool IsGun() => !string.IsNullOrEmpty(prefap);

    internal void ReadFields(TableObject row)
    {
        wayPointDirs = row.EnumList<eWayPointDir>(nameof(wayPointDirs)).ToArray();
        prefap = row.Text(nameof(prefap));
        name = row.Text(nameof(name));
        des = row.Text(nameof(des));
        icon = row.Text(nameof(icon));
        levelUnlock = row.Int(nameof(levelUnlock));
        magazine = row.Int(nameof(magazine));
        shotTime = row.Float(nameof(shotTime));
        reloadTime = row.Float(nameof(reloadTime));
        bulletMass = row.Float(nameof(bulletMass));
        bulletForce = row.Float(nameof(bulletForce));
        rotateSpeed = row.Float(nameof(rotateSpeed));
        if (IsGun() && shotTime <= 0f)
            throw row.Fault("a row with a gun template needs a shotTime above 0");
    }
}
