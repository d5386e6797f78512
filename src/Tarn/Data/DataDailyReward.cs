/*
 * Carries a reward's kind, icon and amount, which ReadFields fills from a table row.
 */
namespace Tarn;

/// <summary>One day of the daily-reward streak.</summary>
public sealed class DataDailyReward
{
    public eDailyRewardType dailyRewardType;
    public string icon = "";
    public int amount;

    internal void ReadFields(TableObject row)
    {
        // Keys come from the field names, so renaming a field changes the key read.
        dailyRewardType = row.Enum<eDailyRewardType>(nameof(dailyRewardType));
        icon = row.Text(nameof(icon));
        amount = row.Int(nameof(amount));
    }
}
