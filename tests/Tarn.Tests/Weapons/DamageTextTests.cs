namespace Tarn.Tests.Weapons;

public sealed class DamageTextTests
{
    [Fact]
    public void Hits_of_a_full_field_reuse_their_texts_once_each_amount_was_shown()
    {
        // Eight guns and seven boosters, each with a plain and a critical amount, take turns.
        var amounts = new BigInteger[30];
        for (int i = 0; i < amounts.Length; i++)
            amounts[i] = BigInteger.Pow(25, i / 2) * (i % 2 == 0 ? 50 : 100);
        var first = new string[amounts.Length];
        for (int i = 0; i < amounts.Length; i++)
            first[i] = DamageText.For(amounts[i]);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < amounts.Length; i++)
                Assert.Same(first[i], DamageText.For(amounts[i]));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("-50", DamageText.For(50));
    }
}
