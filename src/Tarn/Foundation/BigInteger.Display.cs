using System.Globalization;

namespace Tarn;

public readonly partial struct BigInteger
{
    // One suffix per power of 1000: K, M, B, T, P, E, Z, Y, then doubled letters aa to zz.
    private static readonly string[] DisplayPostfix =
    [
        "", "K", "M", "B", "T", "P", "E", "Z", "Y",
        "aa", "bb", "cc", "dd", "ee", "ff", "gg", "hh", "ii", "jj", "kk", "ll", "mm", "nn",
        "oo", "pp", "qq", "rr", "ss", "tt", "uu", "vv", "ww", "xx", "yy", "zz",
    ];

    /// <summary>Display suffixes indexed by e / 3; suffixed display covers exponents 3 to 104.</summary>
    public static ReadOnlySpan<string> sDisplayPostfix => DisplayPostfix;

    private const int FirstScientificExponent = 105;

    /// <summary>Room for any display text: the longest is the scientific form with a ten-digit exponent.</summary>
    public const int DisplayTextRoom = 48;

    /// <summary>
    /// The long display text used for balances, rewards and prices: up to two truncated decimals
    /// with a suffix ("12.34K"), whole numbers below 1000 ("999", or "1.5" unless
    /// <paramref name="onlyInt"/>), and "1.50E105" beyond the suffixes. From a thousand on it
    /// follows the player's <see cref="NumberNotation"/>: "1.23e45" or "12.34e45".
    /// </summary>
    public string ToDisplayString(bool onlyInt = false)
    {
        Span<char> text = stackalloc char[DisplayTextRoom];
        return new string(text[..FormatDisplay(text, onlyInt)]);
    }

    /// <summary>
    /// The short display text used on buttons and cells: whole numbers below 1000 and one
    /// truncated decimal with a suffix ("12.3K"), or, in the other notations, the power of ten
    /// ("1.2e45", "12.3e45").
    /// </summary>
    public string ToShortDisplayString()
    {
        Span<char> text = stackalloc char[DisplayTextRoom];
        return new string(text[..FormatShortDisplay(text)]);
    }

    /// <summary>Writes <see cref="ToDisplayString"/>'s text into <paramref name="text"/> (at least <see cref="DisplayTextRoom"/> long); returns its length.</summary>
    public int FormatDisplay(Span<char> text, bool onlyInt = false)
    {
        if (!float.IsFinite(m))
        {
            return Copy(NonFiniteText(m), text);
        }
        if (e < 0)
        {
            return Copy("0", text);
        }
        if (e <= 2)
        {
            float v = ToFloat();
            int whole = (int)v;
            if (v == whole || onlyInt)
            {
                whole.TryFormat(text, out int length, default, CultureInfo.CurrentCulture);
                return length;
            }
            float scale = v >= 100 ? 10f : 100f;
            return WithSuffix(MathF.Round(v * scale, MidpointRounding.ToEven) / scale, "", text);
        }
        if (NumberNotation.current != eNotation.LETTERS)
        {
            return PowerText(decimals: 2, text);
        }
        if (e < FirstScientificExponent)
        {
            float v = m * PowersOfTen.Single(e % 3);
            v = v >= 100 ? MathF.Floor(v * 10) / 10 : MathF.Floor(v * 100) / 100;
            return WithSuffix(v, DisplayPostfix[e / 3], text);
        }
        return ScientificText(text);
    }

    /// <summary>Writes <see cref="ToShortDisplayString"/>'s text into <paramref name="text"/> (at least <see cref="DisplayTextRoom"/> long); returns its length.</summary>
    public int FormatShortDisplay(Span<char> text)
    {
        if (!float.IsFinite(m))
        {
            return Copy(NonFiniteText(m), text);
        }
        if (e < 0)
        {
            return Copy("0", text);
        }
        if (e <= 2)
        {
            ((int)ToFloat()).TryFormat(text, out int length, default, CultureInfo.CurrentCulture);
            return length;
        }
        if (NumberNotation.current != eNotation.LETTERS)
        {
            return PowerText(decimals: 1, text);
        }
        if (e < FirstScientificExponent)
        {
            float v = MathF.Floor(m * PowersOfTen.Single(e % 3) * 10) / 10;
            return WithSuffix(v, DisplayPostfix[e / 3], text);
        }
        return ScientificText(text);
    }

    /// <summary>
    /// An amount of at least a thousand as a truncated mantissa and a power of ten: scientific
    /// keeps one digit before the point ("1.23e45"); engineering moves the point so the power is
    /// a multiple of three ("12.34e45"), with one decimal fewer from a hundred on, as the letters do.
    /// </summary>
    private int PowerText(int decimals, Span<char> text)
    {
        int shift = NumberNotation.current == eNotation.ENGINEERING ? e % 3 : 0;
        float v = m * PowersOfTen.Single(shift);
        int kept = v >= 100 ? decimals - 1 : decimals;
        float scale = PowersOfTen.Single(kept);
        v = MathF.Floor(v * scale) / scale;
        v.TryFormat(text, out int length, "G7", CultureInfo.CurrentCulture);
        text[length++] = 'e';
        (e - shift).TryFormat(text[length..], out int exponentLength, default, CultureInfo.CurrentCulture);
        return length + exponentLength;
    }

    /// <summary>v in the general format (shortest form of up to seven significant digits, no trailing zeros), then the suffix.</summary>
    private static int WithSuffix(float v, string suffix, Span<char> text)
    {
        v.TryFormat(text, out int length, "G7", CultureInfo.CurrentCulture);
        return length + Copy(suffix, text[length..]);
    }

    /// <summary>The mantissa with two decimals, "E" and the exponent: 1.50E105.</summary>
    private int ScientificText(Span<char> text)
    {
        m.TryFormat(text, out int length, "F2", CultureInfo.CurrentCulture);
        text[length++] = 'E';
        e.TryFormat(text[length..], out int exponentLength, default, CultureInfo.CurrentCulture);
        return length + exponentLength;
    }

    private static int Copy(string from, Span<char> text)
    {
        from.CopyTo(text);
        return from.Length;
    }

    private static string NonFiniteText(float mantissa) =>
        float.IsNaN(mantissa) ? "NaN" : mantissa > 0 ? "Infinity" : "-Infinity";
}
