namespace Tarn;

/// <summary>The upgrade list: a cell per row of the upgrade table.</summary>
public sealed class ScrollUpgrade : ScrollCells<eUpgradeType, CellUpgrade>
{
    protected override IEnumerable<eUpgradeType> Rows() => UpgradeConfig.entity.upgrades.Keys;

    protected override void SetType(CellUpgrade cell, eUpgradeType type) => cell.type = type;
}
