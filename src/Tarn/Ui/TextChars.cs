using System.Globalization;

namespace Tarn;

/// <summary>
/// A text's characters put together on the stack: words, numbers, amounts and times written one
/// after another into <c>room</c>, then handed to the text in one copy, so a line written afresh
/// in play makes no string. Numbers are written in invariant culture, amounts as
/// <see cref="BigInteger.ToDisplayString"/> and <see cref="BigInteger.ToShortDisplayString"/>
/// write them. What does not fit is left out and <see cref="Fits"/> turns false.
/// </summary>
public ref struct TextChars(Span<char> room)
{
    /// <summary>Room for a line of words with an amount or two in it.</summary>
    public const int LineRoom = 256;

    private readonly Span<char> _room = room;
    private int _length;
    private bool _cut;

    /// <summary>The characters written so far.</summary>
    public readonly ReadOnlySpan<char> Written => _room[.._length];

    /// <summary>Whether everything written fitted in the room.</summary>
    public readonly bool Fits => !_cut;

    private readonly Span<char> Free => _room[_length..];

    public void Add(char c)
    {
        if (Free.IsEmpty)
        {
            _cut = true;
            return;
        }

        _room[_length++] = c;
    }

    public void Add(ReadOnlySpan<char> words)
    {
        if (!words.TryCopyTo(Free))
        {
            _cut = true;
            return;
        }

        _length += words.Length;
    }

    /// <summary>A number (or a <see cref="ShortAmount"/>) in <paramref name="format"/>, as <c>ToString(format, InvariantCulture)</c> writes it.</summary>
    public void Add<T>(T value, ReadOnlySpan<char> format = default)
        where T : ISpanFormattable
    {
        if (value.TryFormat(Free, out int written, format, CultureInfo.InvariantCulture))
            _length += written;
        else
            _cut = true;
    }

    /// <summary>The long display text of <paramref name="amount"/> (<see cref="BigInteger.ToDisplayString"/>).</summary>
    public void AddAmount(BigInteger amount, bool onlyInt = false)
    {
        if (Free.Length < BigInteger.DisplayTextRoom)
            _cut = true;
        else
            _length += amount.FormatDisplay(Free, onlyInt);
    }

    /// <summary>The short display text of <paramref name="amount"/> (<see cref="BigInteger.ToShortDisplayString"/>).</summary>
    public void AddShortAmount(BigInteger amount) => Add(new ShortAmount(amount));

    /// <summary>A time in whole seconds, to its two largest units: "45 s", "12 min 5 s", "3 h 20 min".</summary>
    public void AddTime(double seconds)
    {
        long whole = (long)Math.Max(0, seconds);
        long hours = whole / 3600, minutes = whole / 60 % 60, rest = whole % 60;
        if (hours > 0)
        {
            Add(hours);
            Add(" h ");
            Add(minutes);
            Add(" min");
            return;
        }

        if (minutes > 0)
        {
            Add(minutes);
            Add(" min ");
        }

        Add(rest);
        Add(" s");
    }

    /// <summary>
    /// <paramref name="format"/> (a table's text, say) with each "{0}" or "{0:F1}" (any number format) replaced by
    /// <paramref name="value"/> and "{{" and "}}" by single braces, as <c>string.Format</c> writes
    /// it in invariant culture; false for a format with any other hole, then written only in part.
    /// </summary>
    public bool TryFill<T>(string format, T value)
        where T : ISpanFormattable => TryFill(format, value, value, values: 1);

    /// <summary>As the one-value form, with "{1}" holes for <paramref name="second"/>.</summary>
    public bool TryFill<T0, T1>(string format, T0 first, T1 second)
        where T0 : ISpanFormattable
        where T1 : ISpanFormattable => TryFill(format, first, second, values: 2);

    private bool TryFill<T0, T1>(string format, T0 first, T1 second, int values)
        where T0 : ISpanFormattable
        where T1 : ISpanFormattable
    {
        for (int i = 0; i < format.Length; i++)
        {
            char c = format[i];
            if (c != '{' && c != '}')
            {
                Add(c);
                continue;
            }

            if (i + 1 < format.Length && format[i + 1] == c)
            {
                Add(c);
                i++;
                continue;
            }

            int close = c == '{' ? format.IndexOf('}', i) : -1;
            if (close < 0)
                return false;
            var hole = format.AsSpan(i + 1, close - i - 1);
            int index = hole.IsEmpty ? -1 : hole[0] - '0';
            if (index < 0 || index >= values || (hole.Length > 1 && hole[1] != ':') || hole.Contains('{'))
                return false;
            var numberFormat = hole.Length > 1 ? hole[2..] : default;
            if (index == 0)
                Add(first, numberFormat);
            else
                Add(second, numberFormat);
            i = close;
        }

        return true;
    }
}
