using System.Globalization;
using System.Text;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// Writes the numbers the interface shows (balances, hit points, prices, levels) into their
/// texts: each is formatted on the stack and copied into the text's own buffer, so a counter or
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

    /// <summary>The short display text of <paramref name="amount"/> (hit points, prices).</summary>
    public static void ShowShortAmount(this UiText text, BigInteger amount)
    {
        Span<char> chars = stackalloc char[Room];
        text.SetChars(chars[..amount.FormatShortDisplay(chars)]);
    }

    /// <summary><paramref name="prefix"/> and a whole number in invariant digits ("level 12", "512").</summary>
    public static void ShowWhole(this UiText text, long value, string prefix = "")
    {
        Span<char> chars = stackalloc char[Room];
        prefix.CopyTo(chars);
        value.TryFormat(chars[prefix.Length..], out int length, default, CultureInfo.InvariantCulture);
        text.SetChars(chars[..(prefix.Length + length)]);
    }

    /// <summary><paramref name="prefix"/>, then a count out of its target ("PROGRESS: 12/50").</summary>
    public static void ShowProgress(this UiText text, string prefix, long done, long target)
    {
        Span<char> chars = stackalloc char[Room];
        prefix.CopyTo(chars);
        int length = prefix.Length;
        done.TryFormat(chars[length..], out int doneLength, default, CultureInfo.InvariantCulture);
        length += doneLength;
        chars[length++] = '/';
        target.TryFormat(chars[length..], out int targetLength, default, CultureInfo.InvariantCulture);
        text.SetChars(chars[..(length + targetLength)]);
    }

    /// <summary>
    /// <paramref name="format"/> with its two values written in invariant culture; values that format
    /// into a buffer (numbers, <see cref="ShortAmount"/>) make no string on the way.
    /// </summary>
    public static void ShowFormatted<T0, T1>(this UiText text, CompositeFormat format, T0 first, T1 second)
    {
        Span<char> chars = stackalloc char[Room];
        if (chars.TryWrite(CultureInfo.InvariantCulture, format, out int length, first, second))
            text.SetChars(chars[..length]);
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
