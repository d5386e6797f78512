using Tarn.Platform;
using Tarn.Tests.Play;

namespace Tarn.Tests.Spend;

/// <summary>The gun and upgrade pages of the bottom panel, played through the shipped scene with clicks.</summary>
public sealed class GunAndUpgradeCellTests : IDisposable
{
    private PlayGame? _play;

    public void Dispose() => _play?.Dispose();

    private PlayGame Start(int? level = null)
    {
        _play = new PlayGame(startLevel: level);
        _play.Start();
        return _play;
    }

    private static CellGun GunCell(eGunType type) => (CellGun)FindCell(ScrollGun.CellName(type));

    private static CellBase FindCell(string name) =>
        Runtime.ActiveScene!.Find(name)?.GetComponent<CellBase>() ?? throw new InvalidOperationException($"no cell {name}");

    [Fact]
    public void Buying_a_gun_level_with_exactly_its_price_leaves_no_gold_and_makes_the_gun_hit_harder()
    {
        var play = Start();
        var cell = GunCell(eGunType.M9);
        var power = FormularFactory.FactoryGunPower(eGunType.M9);
        PlayGame.Save.softCurrency = cell.softPrice;

        Assert.True(play.Game.Click(ScrollGun.BuyButtonName(eGunType.M9)));

        Assert.Equal(0, PlayGame.Save.softCurrency);
        Assert.Equal(2, GunConfig.entity.GetLevel(eGunType.M9));
        Assert.True(FormularFactory.FactoryGunPower(eGunType.M9) > power);
        Assert.Equal("Level 2", cell.textDes1!.Text);
        Assert.Contains("Button", play.Game.Sounds);
        // The next level costs more than nothing is left to pay: the button greys out.
        Assert.False(cell.buttonBuy!.Interactable);
    }
}
