using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The buy of a gun's or an upgrade's cell at the chosen buy amount: the quote of how many
/// levels and for what gold, and the purchase itself, which buys those levels one at a time,
/// each at its own price, exactly as that many single presses would.
/// </summary>
public sealed class LevelPurchase
{
    private readonly Func<int, BigInteger?> _priceOfStep;

    // Presses being bought now (a level's reward could start another).
    private static int _pressesUnderway;

    /// <summary>
    /// Raised when a press has bought all its levels. Cells hold back their redraws while a
    /// press is underway and draw once here: at "max" each redraw quotes up to a thousand
    /// levels, so redrawing after every level made a long press freeze the game.
    /// </summary>
    public static event Action OnPressDone
    {
        add => OnPressDoneListeners.Add(value);
        remove => OnPressDoneListeners.Remove(value);
    }

    private static readonly EventList OnPressDoneListeners = new();

    /// <summary>True while a press is buying its levels.</summary>
    public static bool pressUnderway => _pressesUnderway > 0;

    /// <param name="priceOfStep">The price of the level <c>step</c> levels after the next (0: the next), or null where no level is left to buy.</param>
    public LevelPurchase(Func<int, BigInteger?> priceOfStep) => _priceOfStep = priceOfStep;

    public BuyQuote quote { get; private set; }

    /// <summary>Writes the price into <paramref name="text"/> as the cell shows it, at the buy amount chosen now.</summary>
    public void ShowPrice(UiText text) => text.ShowPrice(quote, BuyAmount.current);

    /// <summary>Quotes afresh for <paramref name="gold"/>; true when the quote changed.</summary>
    public bool Requote(BigInteger gold)
    {
        var fresh = BuyAmount.Quote(BuyAmount.current, gold, _priceOfStep);
        bool changed = fresh.levels != quote.levels || fresh.total != quote.total;
        quote = fresh;
        return changed;
    }

    /// <summary>
    /// Buys the quoted levels one at a time while the gold pays for the next: each takes its
    /// price from the gold, then <paramref name="raiseLevel"/> raises the level. Returns the levels bought.
    /// </summary>
    public int Buy(Action raiseLevel)
    {
        var save = DataSave.instance;
        int bought = 0;
        _pressesUnderway++;
        try
        {
            for (int levels = quote.levels; bought < levels; bought++)
            {
                if (_priceOfStep(0) is not { } price || price > save.softCurrency)
                    break;
                save.softCurrency -= price;
                raiseLevel();
            }
        }
        finally
        {
            if (--_pressesUnderway == 0)
                OnPressDoneListeners.Raise();
        }

        return bought;
    }
}
