namespace Tarn;

/// <summary>The stage shields; <see cref="eShieldType.RANDOM_SHEILD"/> draws one of them.</summary>
public sealed class ShieldConfig : ConfigTable<ShieldConfig>
{
    private readonly RandomRowPicker<eShieldType, DataShield> _random = new();

    public OrderedDictionary<eShieldType, DataShield> shields = new();

    /// <summary>The row of <paramref name="type"/>, a random row for RANDOM_SHEILD, or null (UNKNOWN: no shield).</summary>
    public DataShield? GetData(eShieldType type) =>
        type == eShieldType.RANDOM_SHEILD ? _random.Pick(shields) : shields.GetValueOrDefault(type);

    protected override void Read(TableObject table) =>
        table.Rows(nameof(shields), shields, static row =>
        {
            var type = row.KeyAs<eShieldType>();
            if (type is eShieldType.RANDOM_SHEILD or eShieldType.UNKNOWN)
                throw row.Fault($"{type} asks for a shield and cannot be one");
            return type;
        }, static row =>
        {
            var shield = new DataShield();
            shield.ReadFields(row);
            return shield;
        });
}
