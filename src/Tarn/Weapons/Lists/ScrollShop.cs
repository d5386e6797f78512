namespace Tarn;

/// <summary>The shop: a cell per row of the shop table.</summary>
public sealed class ScrollShop : ScrollCells<eShopType, CellShop>
{
    protected override IEnumerable<eShopType> Rows() => ShopConfig.entity.shops.Keys;

    protected override void SetType(CellShop cell, eShopType type) => cell.type = type;
}
