namespace Tarn;

/// <summary>The gun list: a cell per row of the gun table.</summary>
public sealed class ScrollGun : ScrollCells<eGunType, CellGun>
{
    protected override IEnumerable<eGunType> Rows() => GunConfig.entity.guns.Keys;

    protected override void SetType(CellGun cell, eGunType type) => cell.type = type;
}
