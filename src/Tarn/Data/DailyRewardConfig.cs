namespace Tarn;

/// <summary>The daily-reward streak: one row per day, counted from 1.</summary>
public sealed class DailyRewardConfig : ConfigTable<DailyRewardConfig>
{
    public OrderedDictionary<int, DataDailyReward> dailyRewards = new();

    public DataDailyReward? GetData(int day) => dailyRewards.GetValueOrDefault(day);

    // The streak claims day after day by number, so a missing day would stop it for good.
    protected override void Read(TableObject table) =>
        table.Rows(nameof(dailyRewards), dailyRewards, row =>
        {
            int day = row.KeyAsNumber();
            if (day != dailyRewards.Count + 1)
                throw row.Fault($"days run 1, 2, 3 ... in order: expected day {dailyRewards.Count + 1}");
            return day;
        }, static row =>
        {
            var reward = new DataDailyReward();
            reward.ReadFields(row);
            return reward;
        });
}
