using System.Globalization;

namespace Tarn;

/// <summary>
/// A whole number as an analytics parameter: it gives its decimal text (invariant culture) to
/// whoever reads it, written into their buffer, so no text is made for each event.
/// </summary>
public sealed class WholeNumberText : ISpanFormattable
{
    public long Value { get; set; }

    public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider) =>
        Value.TryFormat(destination, out charsWritten, format, CultureInfo.InvariantCulture);

    public string ToString(string? format, IFormatProvider? formatProvider) => Value.ToString(format, CultureInfo.InvariantCulture);

    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);
}
