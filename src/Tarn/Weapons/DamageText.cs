namespace Tarn;

/// <summary>
/// The text of a damage number, "-" and the amount in whole numbers in the player's notation,
/// written on the stack and copied into the number's own characters: hits make no strings,
/// however many amounts a field deals and however far they grow.
/// </summary>
public static class DamageText
{
    /// <summary>Room for any damage number.</summary>
    public const int Room = BigInteger.DisplayTextRoom + 1;

    /// <summary>Writes the text of <paramref name="amount"/> into <paramref name="room"/> (<see cref="Room"/> long) and returns it.</summary>
    public static ReadOnlySpan<char> Write(BigInteger amount, Span<char> room)
    {
        var chars = new TextChars(room);
        chars.Add('-');
        chars.AddAmount(amount, onlyInt: true);
        return chars.Written;
    }
}
