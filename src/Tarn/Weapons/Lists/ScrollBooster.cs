namespace Tarn;

/// <summary>The booster list: a cell per row of the booster table, the rocket launcher included.</summary>
public sealed class ScrollBooster : ScrollCells<eBoosterType, CellBooster>
{
    protected override IEnumerable<eBoosterType> Rows() => BoosterConfig.entity.boosters.Keys;

    protected override void SetType(CellBooster cell, eBoosterType type) => cell.type = type;
}
