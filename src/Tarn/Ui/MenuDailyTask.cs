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

    protected override void Awake()
    {
        if (buttonClose is not null)
            buttonClose.OnClick += Close;
        _onDailyReset = Build;
        DailyTaskReset.OnReset += _onDailyReset;
    }

    protected override void Start() => Build();

    protected override void OnDestroy() => DailyTaskReset.OnReset -= _onDailyReset;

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
