namespace Tarn;

/// <summary>
/// An amount that formats as its short display text (<see cref="BigInteger.ToShortDisplayString"/>)
/// wherever a formatted value goes: into a composite format written into a text's buffer, say.
/// </summary>
public readonly struct ShortAmount(BigInteger amount) : ISpanFormattable
{
    public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider)
    {
        if (destination.Length < BigInteger.DisplayTextRoom)
        {
            Span<char> room = stackalloc char[BigInteger.DisplayTextRoom];
            int length = amount.FormatShortDisplay(room);
            charsWritten = room[..length].TryCopyTo(destination) ? length : 0;
            return charsWritten == length;
        }

        charsWritten = amount.FormatShortDisplay(destination);
        return true;
    }

    public string ToString(string? format, IFormatProvider? formatProvider) => amount.ToShortDisplayString();

    public override string ToString() => amount.ToShortDisplayString();
}
