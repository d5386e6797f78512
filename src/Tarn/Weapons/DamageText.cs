namespace Tarn;

/// <summary>
/// The text of a damage number, "-" and the amount in whole numbers. A gun fires the same
/// amount over and over, so the last few texts are kept and hits make no new strings.
/// </summary>
public static class DamageText
{
    private const int Kept = 8;

    private static readonly BigInteger[] Amounts = new BigInteger[Kept];
    private static readonly string?[] Texts = new string?[Kept];
    private static int _next;

    public static string For(BigInteger amount)
    {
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
