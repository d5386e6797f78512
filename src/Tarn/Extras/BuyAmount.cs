using Tarn.Platform;
namespace Tarn;

/// <summary>How many levels one press of a gun's or an upgrade's buy button buys.</summary>
public enum eBuyAmount
{
    ONE,
    TEN,
    HUNDRED,

    /// <summary>As many as the gold pays for.</summary>
    MAX,
}

/// <summary>
/// The buy amount the bottom panel's toggle has chosen, and the price of that many levels. A
/// price of several levels is the sum of each level's own price, level after level, exactly
/// what buying them one at a time would cost.
/// </summary>
public static class BuyAmount
{
    /// <summary>The most levels "max" buys in one press.</summary>
    public const int MaxLevels = 1000;

    private static eBuyAmount _current;

    /// <summary>Quotes worked out since the game started: what a press costs the cells, for tests and profiling.</summary>
    internal static long quotesMade { get; private set; }

    /// <summary>Raised after the amount changed.</summary>
    public static event Action<eBuyAmount> OnBuyAmountChange
    {
        add => OnBuyAmountChangeListeners.Add(value);
        remove => OnBuyAmountChangeListeners.Remove(value);
    }

    private static readonly EventList<eBuyAmount> OnBuyAmountChangeListeners = new();

    public static eBuyAmount current
    {
        get => _current;
        set
        {
            if (_current == value)
                return;
            _current = value;
            OnBuyAmountChangeListeners.Raise(value);
        }
    }

    /// <summary>The amount after <paramref name="amount"/>, in the toggle's order.</summary>
    public static eBuyAmount Next(eBuyAmount amount) => amount switch
    {
        eBuyAmount.ONE => eBuyAmount.TEN,
        eBuyAmount.TEN => eBuyAmount.HUNDRED,
        eBuyAmount.HUNDRED => eBuyAmount.MAX,
        _ => eBuyAmount.ONE,
    };

    /// <summary>The toggle's text.</summary>
    public static string Label(eBuyAmount amount) => amount switch
    {
        eBuyAmount.TEN => "x10",
        eBuyAmount.HUNDRED => "x100",
        eBuyAmount.MAX => "Max",
        _ => "x1",
    };

    /// <summary>
    /// The levels <paramref name="amount"/> buys and their summed price. <paramref name="priceOfStep"/>
    /// gives the price of the level <c>step</c> levels after the next (0 is the next), or null
    /// where no further level can be bought. "Max" takes levels while the sum stays within
    /// <paramref name="gold"/> and the gold left after the levels before still pays the next,
    /// so a press buys every level quoted; when not even one is paid for, it quotes the next level alone.
    /// A fixed amount quotes fewer levels only where the levels run out.
    /// </summary>
    public static BuyQuote Quote(eBuyAmount amount, BigInteger gold, Func<int, BigInteger?> priceOfStep)
    {
        quotesMade++;
        int wanted = amount switch
        {
            eBuyAmount.TEN => 10,
            eBuyAmount.HUNDRED => 100,
            eBuyAmount.MAX => MaxLevels,
            _ => 1,
        };
        var total = new BigInteger(0L);
        // The gold the purchase leaves after each level, taken level by level as the purchase
        // takes it: with seven significant digits the sum can round apart from the sequence.
        BigInteger left = gold;
        int levels = 0;
        for (; levels < wanted; levels++)
        {
            if (priceOfStep(levels) is not { } price)
                break;
            if (amount == eBuyAmount.MAX && (total + price > gold || price > left))
                break;
            total += price;
            left -= price;
        }

        if (levels == 0 && amount == eBuyAmount.MAX && priceOfStep(0) is { } next)
            return new BuyQuote(1, next);
        return new BuyQuote(levels, total);
    }
}

/// <summary>A purchase of <see cref="levels"/> levels for <see cref="total"/> gold.</summary>
public readonly record struct BuyQuote(int levels, BigInteger total);
