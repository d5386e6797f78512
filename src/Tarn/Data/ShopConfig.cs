/*
 * Reads each shop row into a DataShop keyed by its exact eShopType name.
 */
namespace Tarn;

/// <summary>The shop's rows, in list order.</summary>
public sealed class ShopConfig : ConfigTable<ShopConfig>
{
    public OrderedDictionary<eShopType, DataShop> shops = new();

    public DataShop? GetData(eShopType type) => shops.GetValueOrDefault(type);

    protected override void Read(TableObject table) =>
        table.Rows(nameof(shops), shops, static row => row.KeyAs<eShopType>(), static row =>
        {
            var shop = new DataShop();
            // Rows calls Finish on the row afterwards, so a field left unread here makes the load
            // throw.
            shop.ReadFields(row);
            return shop;
        });
}
