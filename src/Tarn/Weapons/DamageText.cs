namespace Tarn;

/// <summary>
/// The text of a damage number, "-" and the amount in whole numbers. A gun fires the same
/// amount over and over, so the last few texts are kept and hits make no new strings. The kept
/// texts are written in one notation and forgotten when the player picks another.
/// </summary>
public static class DamageText
{
    // Enough for every amount a full field deals: eight guns and seven boosters, each with a
    // plain and a critical hit. With fewer, a full field's amounts push each other out and
    // every hit makes a new string.
    private const int Kept = 32;

    private static readonly BigInteger[] Amounts = new BigInteger[Kept];
    private static readonly string?[] Texts = new string?[Kept];
    private static int _next;
    private static eNotation _writtenIn;

    public static string For(BigInteger amount)
    {
        if (_writtenIn != NumberNotation.current)
        {
            Array.Clear(Texts);
            _writtenIn = NumberNotation.current;
        }

        for (int i = 0; i < Kept; i++)
        {
            if (Texts[i] is { } known && Amounts[i].Equals(amount))
                return known;
        }

        string text = "-" + amount.ToDisplayString(onlyInt: true);
        Amounts[_next] = amount;
        Texts[_next] = text;
        _next = (_next + 1) % Kept;
        return text;
    }
}
