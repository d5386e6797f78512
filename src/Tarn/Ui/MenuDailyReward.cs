using System.Globalization;
using System.Numerics;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The day-streak reward menu: one cell per day of the table, laid out in rows across the
/// <see cref="list"/>, and the claim button, which pays the due day, starts the next 24 hours
/// and advances the streak by one day (never more, however long the player was away).
/// </summary>
public sealed class MenuDailyReward : MenuBase
{
    /// <summary>Days per row of the grid.</summary>
    public const int Columns = 4;

    public UiButton? buttonClaim;

    /// <summary>The day cell every day gets a copy of.</summary>
    public Template? cell;

    /// <summary>Where the day cells go.</summary>
    public UiRect? list;

    /// <summary>Reference pixels from one cell's middle to the next, across and down.</summary>
    public Vector2 cellSpacing = new(188f, 200f);

    public List<CellDailyReward> cells = new();

    protected override void Awake()
    {
        if (buttonClaim is not null)
            buttonClaim.OnClick += Claim;
    }

    protected override void Start() => BuildAhead();

    public override bool BuildAhead()
    {
        if (cell is null || list is null || cells.Count > 0)
            return false;
        var days = DailyRewardConfig.entity.dailyRewards;
        int rows = (days.Count + Columns - 1) / Columns;
        int index = 0;
        foreach (int day in days.Keys)
        {
            var copy = AddListCell(cell, list, day.ToString(CultureInfo.InvariantCulture));
            if (copy.GetComponent<UiRect>() is { } rect)
            {
                int column = index % Columns;
                int row = index / Columns;
                int inRow = Math.Min(Columns, days.Count - row * Columns);
                rect.AnchoredPosition = new Vector2((column - (inRow - 1) * 0.5f) * cellSpacing.X, (row - (rows - 1) * 0.5f) * cellSpacing.Y);
            }

            if (copy.GetComponent<CellDailyReward>() is { } dayCell)
            {
                dayCell.day = day;
                cells.Add(dayCell);
            }

            index++;
        }

        return true;
    }

    private void Claim()
    {
        if (!TryClaim())
            return;
        var data = DataSave.instance;
        var reward = DailyRewardConfig.entity.GetData(data.lastDayClaimDailyReward + 1);
        if (reward is null)
        {
            Close();
            return;
        }

        DailyRewardGrant.Pay(reward);
        data.dateDailyReward = DateText.UtcNow();
        Services.Log.Info("DataSave.instance.dateDailyReward " + data.dateDailyReward);
        data.lastDayClaimDailyReward++;
        DataSaveManager.instance.Save();
        // Close plays "Button".
        Close();
    }
}
