namespace Tarn.Tests.Data;

/// <summary>
/// A window checks the tables on a worker while the game is already starting with them, so the
/// check may come after the game's first use of a table.
/// </summary>
public sealed class TableStartupCheckTests
{
    [Fact]
    public void A_check_after_the_game_loaded_its_tables_keeps_the_ones_it_plays_with()
    {
        using var test = TestGame.Shipped().Build();
        var guns = GunConfig.entity;
        var achievements = AchievementConfig.entity;

        new TableContentCheck().Check(test.Scene.Services.Assets);

        // Rows the save has registered stay the rows the game changes.
        Assert.Same(guns, GunConfig.entity);
        Assert.Same(achievements, AchievementConfig.entity);
    }

    [Fact]
    public void A_check_after_the_game_met_a_broken_table_still_stops_the_start_naming_it()
    {
        using var test = TestGame.Shipped().WithTable(nameof(ShopConfig), "{ \"rows\": [ broken").Build();
        _ = ShopConfig.entity;
        test.TakeErrors();

        var error = Assert.Throws<InvalidDataException>(() => new TableContentCheck().Check(test.Scene.Services.Assets));

        Assert.Contains("tables/ShopConfig.json", error.Message);
    }
}
