using System.Globalization;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// Writes the numbers the interface shows (balances, hit points, prices, levels) into their
/// texts, with the words around them (table lines, menu lines): each is written on the stack
/// (<see cref="TextChars"/>) and copied into the text's own buffer, so a counter or
/// a price that changes in play makes no new string. The characters are those of
/// <see cref="BigInteger.ToDisplayString"/> and <see cref="BigInteger.ToShortDisplayString"/>.
/// </summary>
public static class AmountText
{
    /// <summary>Room for a price over two lines or a level line with its words.</summary>
    private const int Room = 2 * BigInteger.DisplayTextRoom;

    /// <summary>The long display text of <paramref name="amount"/> (the top bar's gold).</summary>
    public static void ShowAmount(this UiText text, BigInteger amount, bool onlyInt = false)
    {
        Span<char> chars = stackalloc char[Room];
        text.SetChars(chars[..amount.FormatDisplay(chars, onlyInt)]);
    }

    /// <summary><paramref name="prefix"/> and the short display text of <paramref name="amount"/> (hit points, prices, "+1.5K").</summary>
    public static void ShowShortAmount(this UiText text, BigInteger amount, string prefix = "")
    {
        var chars = new TextChars(stackalloc char[Room]);
        chars.Add(prefix);
        chars.AddShortAmount(amount);
        text.SetChars(chars.Written);
    }

    /// <summary><paramref name="prefix"/> and a whole number in invariant digits ("level 12", "512").</summary>
    public static void ShowWhole(this UiText text, long value, string prefix = "") => text.ShowNumber(value, prefix);

    /// <summary><paramref name="prefix"/> and a number as <c>ToString(InvariantCulture)</c> writes it ("Stage 12", "     x3", "4.5").</summary>
    public static void ShowNumber<T>(this UiText text, T value, string prefix = "")
        where T : ISpanFormattable
    {
        var chars = new TextChars(stackalloc char[Room]);
        chars.Add(prefix);
        chars.Add(value);
        text.SetChars(chars.Written);
    }

    /// <summary>
    /// <paramref name="prefix"/> and <paramref name="format"/> with its value written in ("Critical
    /// chance {0}%"), as <c>string.Format(InvariantCulture, format, value)</c> writes it; a hole
    /// other than "{0}" or a text too long for the room is written through a string.
    /// </summary>
    public static void ShowFilled<T>(this UiText text, string format, T value, string prefix = "")
        where T : ISpanFormattable
    {
        var chars = new TextChars(stackalloc char[TextChars.LineRoom]);
        chars.Add(prefix);
        if (chars.TryFill(format, value) && chars.Fits)
            text.SetChars(chars.Written);
        else
            text.Text = prefix + string.Format(CultureInfo.InvariantCulture, format, value);
    }

    /// <summary><paramref name="prefix"/>, then a count out of its target ("PROGRESS: 12/50").</summary>
    public static void ShowProgress(this UiText text, string prefix, long done, long target)
    {
        var chars = new TextChars(stackalloc char[Room]);
        chars.Add(prefix);
        chars.Add(done);
        chars.Add('/');
        chars.Add(target);
        text.SetChars(chars.Written);
    }

    /// <summary>As the one-value form, with "{1}" holes for <paramref name="second"/> ("{0}/shot - {1:F1}shot/s").</summary>
    public static void ShowFilled<T0, T1>(this UiText text, string format, T0 first, T1 second)
        where T0 : ISpanFormattable
        where T1 : ISpanFormattable
    {
        var chars = new TextChars(stackalloc char[TextChars.LineRoom]);
        if (chars.TryFill(format, first, second) && chars.Fits)
            text.SetChars(chars.Written);
        else
            text.Text = string.Format(CultureInfo.InvariantCulture, format, first, second);
    }

    /// <summary>
    /// The price of a buy as a cell writes it: the total, under the number of levels ("x25") unless
    /// one level is bought at a time.
    /// </summary>
    public static void ShowPrice(this UiText text, BuyQuote quote, eBuyAmount buyAmount)
    {
        Span<char> chars = stackalloc char[Room];
        int length = 0;
        if (buyAmount != eBuyAmount.ONE)
        {
            chars[length++] = 'x';
            quote.levels.TryFormat(chars[length..], out int levelsLength, default, CultureInfo.CurrentCulture);
            length += levelsLength;
            chars[length++] = '\n';
        }

        length += quote.total.FormatShortDisplay(chars[length..]);
        text.SetChars(chars[..length]);
    }
}
