using Tarn.Platform;

namespace Tarn;

/// <summary>
/// A list of the bottom panel: when it first runs, one copy of the <see cref="cell"/> template
/// per row of its table, in the table's order, placed under this object (the list's content)
/// and named after the row ("CellGun_M9", its buy button "BuyCellGun_M9"), so that the demo
/// player and tests can find each one.
/// </summary>
public abstract class ScrollCells<TType, TCell> : Component
    where TType : struct, Enum
    where TCell : CellBase
{
    /// <summary>The cell every row gets a copy of.</summary>
    public Template? cell;

    private readonly List<TCell> _cells = new();

    public IReadOnlyList<TCell> cells => _cells;

    public const string BuyPrefix = "Buy";

    /// <summary>The name of a row's cell.</summary>
    public static string CellName(TType type) => typeof(TCell).Name + "_" + type;

    /// <summary>The name of a row's buy button.</summary>
    public static string BuyButtonName(TType type) => BuyPrefix + CellName(type);

    /// <summary>The rows of the table, in its order.</summary>
    protected abstract IEnumerable<TType> Rows();

    /// <summary>Gives a new cell its row.</summary>
    protected abstract void SetType(TCell cell, TType type);

    protected override void Awake()
    {
        if (cell is null)
            return;
        var templates = Scene.GetSystem<Templates>();
        foreach (var type in Rows())
        {
            var copy = templates.Instantiate(cell, Transform.Position, Transform.Rotation, Transform);
            copy.Name = CellName(type);
            if (copy.GetComponent<TCell>() is { } made)
            {
                if (made.buttonBuy is not null)
                    made.buttonBuy.GameObject.Name = BuyButtonName(type);
                SetType(made, type);
                _cells.Add(made);
            }
        }
    }
}
