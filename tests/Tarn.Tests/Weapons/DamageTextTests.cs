using System.Globalization;
using System.Numerics;
using Tarn.Platform;
using Tarn.Tests.Combat;
using Tarn.Tests.Foundation;

namespace Tarn.Tests.Weapons;

/// <summary>The damage numbers as the player reads them, and hits of ever larger amounts writing them without a byte.</summary>
public sealed class DamageTextTests : IDisposable
{
    private readonly CultureScope _culture = new(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        NumberNotation.current = eNotation.LETTERS;
        _culture.Dispose();
    }

    /// <summary>The text a hit of <paramref name="amount"/> shows.</summary>
    internal static string Written(BigInteger amount) => DamageText.Write(amount, stackalloc char[DamageText.Room]).ToString();

    [Theory]
    [InlineData(0f, 0, eNotation.LETTERS, "-0")]
    [InlineData(5f, 1, eNotation.LETTERS, "-50")]
    [InlineData(9.999f, 2, eNotation.LETTERS, "-999")]
    [InlineData(1.5f, 3, eNotation.LETTERS, "-1.5K")]
    [InlineData(4.56789f, 7, eNotation.LETTERS, "-45.67M")]
    [InlineData(4.56789f, 7, eNotation.SCIENTIFIC, "-4.56e7")]
    [InlineData(4.56789f, 7, eNotation.ENGINEERING, "-45.67e6")]
    [InlineData(2.5f, 27, eNotation.LETTERS, "-2.5aa")]
    [InlineData(1f, 104, eNotation.LETTERS, "-100zz")]
    [InlineData(1.5f, 105, eNotation.LETTERS, "-1.50E105")]
    [InlineData(4.2f, 300, eNotation.LETTERS, "-4.20E300")]
    [InlineData(4.25f, 300, eNotation.SCIENTIFIC, "-4.25e300")]
    [InlineData(7.25f, 4321, eNotation.LETTERS, "-7.25E4321")]
    [InlineData(7.25f, 4321, eNotation.ENGINEERING, "-72.5e4320")]
    public void A_hit_reads_minus_its_amount_in_whole_numbers_in_the_players_notation(float mantissa, int exponent, eNotation notation, string shown)
    {
        NumberNotation.current = notation;
        var amount = new BigInteger(mantissa, exponent);

        Assert.Equal(shown, Written(amount));
        Assert.Equal("-" + amount.ToDisplayString(onlyInt: true), shown);
    }

    [Fact]
    public void Hits_of_ever_larger_amounts_each_read_their_own_amount_and_allocate_nothing()
    {
        using var arena = new CombatArena(placeGuns: false);
        var numbers = arena.Scene.GetSystem<DamageNumbers>();
        // Each hit deals half as much again as the one before, every fifth a critical one: far
        // more amounts than a field's guns and boosters deal at one time, and each new.
        const int Hits = 240;
        var amounts = new BigInteger[Hits];
        var texts = new string[Hits];
        for (int i = 0; i < Hits; i++)
        {
            amounts[i] = BigInteger.Pow(new BigInteger(1.5f, 0), i) * 70;
            texts[i] = Written(amounts[i]);
        }

        // The first half fills the pool and the numbers' places; the second is measured.
        int shown = 0, misread = 0;
        Span<char> room = stackalloc char[DamageText.Room];
        long allocated = 0;
        for (int i = 0; i < Hits; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var number = arena.Pool.Take(PrefapManager.instance.prefapTextFX!, Vector3.Zero).GetComponent<TextFX>()!;
            var hitPoint = new Vector3(-4f + i % 5 * 2f, 6f - i % 7 * 2f, -1f);
            numbers.Show(number, DamageText.Write(amounts[i], room), hitPoint, Color.Red, i % 5 == 0 ? 120 : 70, critical: i % 5 == 0);
            arena.Game.Step();
            if (i >= Hits / 2)
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            if (number.GameObject.ActiveInHierarchy)
            {
                shown++;
                misread += number.text!.Chars.SequenceEqual(texts[i]) ? 0 : 1;
            }
        }

        Assert.Equal(0, allocated);
        Assert.Equal(0, misread);
        Assert.True(shown >= Hits / 5, $"only {shown} of {Hits} hits were shown");
        Assert.Equal("-70", texts[0]);
        Assert.True(amounts[^1] > new BigInteger(1f, 40));
    }
}
