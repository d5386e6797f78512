/*
 * Follows the cooldown bonus through one full round: the countdown from 60, the button becoming
 * pressable, the claim, and the second countdown. The claim may change the diamonds but neither
 * the game state nor the level. A second test covers the stage at which the button is still
 * hidden.
 */
using Tarn.Platform;

namespace Tarn.Tests.Bonuses;

/// <summary>The cooldown bonus button and its menu, in the shipped game.</summary>
public sealed class CoolDownBonusTests
{
    [Fact]
    public void The_button_shows_from_stage_4_and_offers_a_bonus_once_a_minute_that_leaves_the_stage_alone()
    {
        using var game = new BonusGame(startLevel: 4);
        var button = CoolDownBonus.instance.GetComponent<UiButton>()!;
        Assert.True(button.GameObject.ActiveInHierarchy);
        Assert.False(button.Interactable);
        Assert.Equal("60", CoolDownBonus.instance.textCoolDown!.Text);
        game.Game.RunFor(59.5f);
        Assert.False(button.Interactable);
        // 59.5 + 0.7 puts the clock at 60.2 seconds, just past the minute.
        game.Game.RunFor(0.7f);
        Assert.True(button.Interactable);
        Assert.False(CoolDownBonus.instance.textCoolDown.GameObject.ActiveSelf);
        game.CloseOpenMenus();

        Assert.True(game.Press("ButtonCoolDownBonus"));

        var menu = BonusGame.Menus.menuCoolDownBonus!;
        Assert.True(BonusGame.IsShown(menu));
        Assert.Null(menu.fx);
        Assert.Null(menu.textDes);
        // The button locks when the menu opens, so the new minute runs from the press and not from
        // the claim.
        Assert.False(button.Interactable);
        int diamonds = BonusGame.Save.hardCurrency;
        var state = GameManager.instance.gameState;
        int level = BonusGame.Save.level;
        game.Game.RunFor(0.5f);
        Assert.True(game.Press("buttonClaimCoolDownBonus"));
        Assert.Equal(diamonds + menu.diamond, BonusGame.Save.hardCurrency);
        Assert.Equal(state, GameManager.instance.gameState);
        Assert.Equal(level, BonusGame.Save.level);

        // With the half second before the claim this makes 59 seconds since the press, still
        // locked; the next 1.5 bring it to 60.5.
        game.Game.RunFor(58.5f);
        Assert.False(button.Interactable);
        game.Game.RunFor(1.5f);
        Assert.True(button.Interactable);
    }

    [Fact]
    public void Below_stage_4_neither_the_cooldown_bonus_nor_the_rocket_button_shows()
    {
        using var game = new BonusGame();

        Assert.False(CoolDownBonus.instance.GameObject.ActiveInHierarchy);
        Assert.False(game.Game.Find("ButtonRocket")!.ActiveInHierarchy);
    }
}
