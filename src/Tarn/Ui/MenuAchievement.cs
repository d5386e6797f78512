using Tarn.Platform;

namespace Tarn;

/// <summary>The achievements menu: one row per achievement of the table, in table order, in the scrolling list, and the close button.</summary>
public sealed class MenuAchievement : MenuBase
{
    public UiButton? buttonClose;

    /// <summary>The row every achievement gets a copy of.</summary>
    public Template? cell;

    /// <summary>Where the rows go.</summary>
    public UiRect? list;

    public List<CellAchievement> cells = new();

    private Action? _close;

    protected override void Awake() => HookClose();

    protected override void Start() => BuildAhead();

    public override bool BuildAhead()
    {
        HookClose();
        if (cell is null || list is null || cells.Count > 0)
            return false;
        foreach (var type in AchievementConfig.entity.achievements.Keys)
        {
            var row = AddListCell(cell, list, type.ToString()).GetComponent<CellAchievement>();
            if (row is null)
                continue;
            row.type = type;
            cells.Add(row);
        }

        return true;
    }

    private void HookClose()
    {
        if (_close is null && buttonClose is not null)
            buttonClose.OnClick += _close = Close;
    }
}
