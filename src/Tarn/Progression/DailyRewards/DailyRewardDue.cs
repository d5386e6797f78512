using System.Globalization;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// Whether a day of the streak can be claimed: once a whole day (24 hours) has passed since the
/// last claim, for players past level 3, until the last day of the table has been claimed.
/// A claim date later than now (the device clock was set back, or the value is damaged) is
/// taken as now, so the day becomes due a day later instead of never; a date that cannot be
/// read counts as never claimed.
/// </summary>
public static class DailyRewardDue
{
    public const int MinLevel = 4;

    public static bool Check(DataSave data, DateTime utcNow, ILog log)
    {
        if (data.lastDayClaimDailyReward >= DailyRewardConfig.entity.dailyRewards.Count)
            return false;
        int days;
        if (!DateText.TryParse(data.dateDailyReward, out var claimed))
        {
            log.Warning("The daily reward's claim date '" + data.dateDailyReward + "' cannot be read; it counts as never claimed.");
            days = int.MaxValue;
        }
        else
        {
            if (claimed > utcNow)
            {
                log.Warning("The daily reward's claim date " + data.dateDailyReward + " is later than now; it counts from now.");
                data.dateDailyReward = DateText.Format(utcNow);
                claimed = utcNow;
            }

            days = (int)(utcNow - claimed).TotalDays;
        }

        log.Info("date " + data.dateDailyReward);
        log.Info("diffDay " + days.ToString(CultureInfo.InvariantCulture));
        return days > 0 && data.level >= MinLevel;
    }
}
