using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The daily tasks menu: one row per task of the day not yet paid, in table order, in the
/// scrolling list, and the close button. A new day (even one that turns while the game runs)
/// builds the list afresh.
/// </summary>
public sealed class MenuDailyTask : MenuBase
{
    public UiButton? buttonClose;

    /// <summary>The row every task gets a copy of.</summary>
    public Template? cell;

    /// <summary>Where the rows go.</summary>
    public UiRect? list;

    public List<CellDailyTask> cells = new();

    private Action? _onDailyReset;

    protected override void Awake() => Listen();

    // Rows built ahead are rebuilt at the first showing only if the day's tasks changed meanwhile.
    protected override void Start()
    {
        if (!RowsMatchTasks())
            Build();
    }

    public override bool BuildAhead()
    {
        Listen();
        if (cell is null || list is null || cells.Count > 0)
            return false;
        Build();
        return true;
    }

    protected override void OnDestroy() => DailyTaskReset.OnReset -= _onDailyReset;

    /// <summary>Hooks the close button and follows the day's resets, once: ahead of the first showing when the list is built ahead.</summary>
    private void Listen()
    {
        if (_onDailyReset is not null)
            return;
        if (buttonClose is not null)
            buttonClose.OnClick += Close;
        _onDailyReset = Build;
        DailyTaskReset.OnReset += _onDailyReset;
        RequireOnDestroy();
    }

    /// <summary>True when there is one row, in table order, for each task of the day not yet paid.</summary>
    private bool RowsMatchTasks()
    {
        int row = 0;
        foreach (var (type, task) in DailyTaskConfig.entity.dailyTasks)
        {
            if (task.disable)
                continue;
            if (row >= cells.Count || cells[row].type != type)
                return false;
            row++;
        }

        return row == cells.Count;
    }

    private void Build()
    {
        if (cell is null || list is null)
            return;
        foreach (var old in cells)
        {
            old.GameObject.SetActive(false);
            Scene.Destroy(old.GameObject);
        }

        cells.Clear();
        foreach (var (type, task) in DailyTaskConfig.entity.dailyTasks)
        {
            if (task.disable)
                continue;
            var row = AddListCell(cell, list, type.ToString()).GetComponent<CellDailyTask>();
            if (row is null)
                continue;
            row.type = type;
            cells.Add(row);
        }
    }
}
