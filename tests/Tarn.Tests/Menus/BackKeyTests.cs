/*
 * Presses the back key over menus opened through the HUD buttons or by winning a stage, and checks
 * which menu closes and when the quit menu appears. Each test builds its own BonusGame, reads the
 * menu in front from the menu manager, and lets game time pass after a press so that the close
 * animation can end.
 */
using Tarn.Tests.Bonuses;

namespace Tarn.Tests.Menus;

/// <summary>The back key (Escape) in the shipped game, over the menus a player opens.</summary>
public sealed class BackKeyTests
{
    [Theory]
    [InlineData("ButtonSetting")]
    [InlineData("ButtonAchievement")]
    [InlineData("ButtonDailyTask")]
    public void The_back_key_closes_a_menu_opened_from_the_top_strip_and_only_then_asks_to_quit(string hudButton)
    {
        using var game = new BonusGame();
        Assert.True(game.Press(hudButton));
        // Whatever the button opened is taken from the front, so the rows need not name their
        // menus.
        var menu = BonusGame.Menus.frontMenu;
        Assert.NotNull(menu);

        game.Game.PressBack();
        // A closing menu stays active while it shrinks, so the checks wait half a second.
        game.Game.RunFor(0.5f);

        Assert.False(BonusGame.IsShown(menu));
        Assert.False(BonusGame.IsShown(BonusGame.Menus.menuExit));
        Assert.Empty(BonusGame.Menus.openMenus);

        game.Game.PressBack();
        game.Game.Step();

        Assert.True(BonusGame.IsShown(BonusGame.Menus.menuExit));
    }

    [Fact]
    public void The_statistics_opened_from_the_settings_close_first_and_the_settings_next()
    {
        using var game = new BonusGame();
        Assert.True(game.Press("ButtonSetting"));
        Assert.True(game.Press("ButtonStatistics"));
        var statistics = BonusGame.Menus.frontMenu;
        // Makes sure the statistics really opened on top; otherwise the first press would be
        // closing the settings.
        Assert.NotSame(BonusGame.Menus.menuSetting, statistics);

        game.Game.PressBack();
        game.Game.RunFor(0.5f);

        Assert.False(BonusGame.IsShown(statistics));
        Assert.Same(BonusGame.Menus.menuSetting, BonusGame.Menus.frontMenu);
        game.Game.PressBack();
        game.Game.RunFor(0.5f);
        Assert.Empty(BonusGame.Menus.openMenus);
    }

    /// <summary>A won stage's bonus has no close button: the back key never dismisses it unpaid, it asks to quit over it.</summary>
    [Fact]
    public void Over_a_waiting_stage_bonus_the_back_key_asks_to_quit_and_leaves_the_bonus_to_claim()
    {
        using var game = new BonusGame();
        game.PlayUntilStageBonus();

        game.Game.PressBack();
        game.Game.RunFor(0.5f);

        // Both are shown at once: the quit menu opens without closing the bonus.
        Assert.True(BonusGame.IsShown(BonusGame.Menus.menuExit));
        Assert.True(BonusGame.IsShown(BonusGame.Menus.menuStageBonus));
    }
}
