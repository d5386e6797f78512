/*
 * Presses every tab once to record its face colour while open, then presses the tab under test and
 * compares each face with its own record and each label with white.
 */
using Tarn.Platform;
using Tarn.Tests.Bonuses;

namespace Tarn.Tests.Spend;

/// <summary>The bottom panel's four tabs, pressed as the player presses them.</summary>
public sealed class BottomPanelTests
{
    private static readonly string[] Tabs = { "TabGun", "TabUpgrade", "TabBooster", "TabShop" };

    [Theory]
    [InlineData("TabUpgrade")]
    [InlineData("TabBooster")]
    [InlineData("TabShop")]
    [InlineData("TabGun")]
    public void The_open_tab_stands_out_bright_with_white_text_and_the_other_three_dim(string pressed)
    {
        using var game = new BonusGame();
        var open = new Dictionary<string, Color>();
        foreach (string tab in Tabs)
        {
            Assert.True(game.Press(tab));
            // Recorded per tab, so the tabs need not share one open colour.
            open[tab] = Face(game, tab).Color;
        }

        // The loop ends on TabShop, so in that case this presses a tab that is already open, which
        // must stay bright.
        Assert.True(game.Press(pressed));

        foreach (string tab in Tabs)
        {
            var face = Face(game, tab).Color;
            var label = game.Game.Find(tab)!.GetComponentInChildren<UiText>()!;
            if (tab == pressed)
            {
                Assert.Equal(open[tab], face);
                Assert.Equal(Color.White, label.Color);
                continue;
            }

            // All three channels must drop, so a mere change of hue does not pass as dimming.
            Assert.True(face.R < open[tab].R && face.G < open[tab].G && face.B < open[tab].B, $"{tab} is dimmer than when open");
            Assert.NotEqual(Color.White, label.Color);
        }
    }

    private static UiPanel Face(BonusGame game, string tab) => game.Game.Find(tab)!.GetComponent<UiPanel>()!;
}
