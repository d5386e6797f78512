/*
 * Collects the picture names from the gun, booster, upgrade, shop and daily reward tables and
 * turns each into a theory case. A case passes only if the name is not empty, the SVG file has
 * content and the sprite index mentions it. The tables are parsed directly from the shipped files,
 * so no game is started.
 */
using Tarn.Platform;

namespace Tarn.Tests.Data;

/// <summary>Every picture a shipped table names is a sprite the game ships.</summary>
public sealed class TableIconTests
{
    private static readonly ContentAssets Content = TableTestGame.ShippedContent();

    private static string Table(string name) =>
        Content.LoadText("tables/" + name + ".json") ?? throw new Xunit.Sdk.XunitException($"tables/{name}.json is not shipped");

    /// <summary>
    /// The first value of each pair only labels the row in failure messages; the second is the name
    /// under test.
    /// </summary>
    public static TheoryData<string, string> NamedPictures()
    {
        var pictures = new TheoryData<string, string>();
        foreach (var (type, row) in GunConfig.Parse(Table("GunConfig")).guns)
            pictures.Add("gun " + type, row.icon);
        foreach (var (type, row) in BoosterConfig.Parse(Table("BoosterConfig")).boosters)
            pictures.Add("booster " + type, row.icon);
        foreach (var (type, row) in UpgradeConfig.Parse(Table("UpgradeConfig")).upgrades)
            pictures.Add("upgrade " + type, row.icon);
        foreach (var (type, row) in ShopConfig.Parse(Table("ShopConfig")).shops)
        {
            pictures.Add("shop " + type, row.icon);
            // A shop badge is optional, so an empty one is skipped. Icons are added without this
            // test, so a row with an empty icon fails.
            if (row.highlight.Length > 0)
                pictures.Add("shop badge " + type, row.highlight);
        }

        foreach (var (day, row) in DailyRewardConfig.Parse(Table("DailyRewardConfig")).dailyRewards)
            pictures.Add("daily reward " + day, row.icon);
        return pictures;
    }

    [Theory]
    [MemberData(nameof(NamedPictures))]
    public void Each_icon_and_badge_a_table_names_is_a_shipped_sprite(string row, string sprite)
    {
        Assert.False(string.IsNullOrEmpty(sprite), $"{row} names no picture");
        Assert.True(Content.LoadBytes("sprites/" + sprite + ".svg") is { Length: > 0 }, $"{row} names '{sprite}', which is not a shipped sprite");
        // The quotes make it a whole-name match: without them, `gun` would be found inside
        // `gun_gold`.
        Assert.Contains("\"" + sprite + "\"", Content.LoadText("sprites/sprites.json"));
    }
}
