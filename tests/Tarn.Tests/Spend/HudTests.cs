/*
 * Plays the game through BonusGame and checks what the top strip displays against the state behind
 * it. Each test builds its own game, and the HUD is reached through class-wide instances, so these
 * are read only after that game exists. One test covers the stage strip for several start levels,
 * one follows a whole stage from full bar to empty, and one presses the strip's buttons by name.
 */
using Tarn.Platform;
using Tarn.Tests.Bonuses;

namespace Tarn.Tests.Spend;

/// <summary>The top strip in play: the stage strip, the gold and diamonds, the hit-point bar and the buttons.</summary>
public sealed class HudTests
{
    private static HudTopCenter Center => HudTopCenter.instance;

    /// <summary>
    /// Level 12 falls in the group 11 to 15, so its first two texts are dark; the boss image is lit
    /// only in the case standing on the fifth stage of its group.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "1", "2", "3", "4", "5" }, 1, false)]
    [InlineData(5, new[] { "1", "2", "3", "4", "5" }, 5, true)]
    [InlineData(6, new[] { "6", "7", "8", "9", "10" }, 1, false)]
    [InlineData(12, new[] { "11", "12", "13", "14", "15" }, 2, false)]
    public void The_stage_strip_shows_the_group_of_five_with_the_stages_reached_dark(int level, string[] texts, int dark, bool bossLit)
    {
        using var game = new BonusGame(startLevel: level);
        game.Game.RunFor(1f);

        var strip = Center.stageTexts;
        Assert.Equal(texts, strip.Select(t => t.Text));
        for (int i = 0; i < strip.Count; i++)
        {
            bool reached = i < dark;
            // Alpha is forced to 1 here so that only the hue is compared; the fading has its own
            // check on the next line.
            Assert.Equal(reached ? Color.Ink : Color.White, strip[i].Color.WithAlpha(1f));
            Assert.Equal(reached ? 1f : HudTopCenter.FadedAlpha, strip[i].Alpha);
        }

        Assert.Equal(bossLit ? 1f : HudTopCenter.FadedAlpha, Center.imageBoss!.Alpha);
    }

    [Fact]
    public void The_hit_point_bar_starts_full_and_falls_as_the_enemies_die_and_the_counters_follow_the_purse()
    {
        using var game = new BonusGame();
        game.Game.RunFor(0.5f);
        var bar = Center.progressHpBar!;
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal(StageManager.instance.maxEnemiesHP.ToShortDisplayString(), Center.textHp!.Text);

        var fills = new List<float> { bar.FillAmount };
        int deaths = 0;
        Action<eEnemyState, EnemyBase> onDeath = (state, _) =>
        {
            if (state == eEnemyState.DIE)
            {
                deaths++;
                // Sampled from StageManager at the moment of each death, while the bar itself is
                // read only before and after the fight.
                fills.Add(StageManager.instance.ProgressHp());
            }
        };
        EnemyBase.OnEnemyStateChange += onDeath;
        try
        {
            Assert.NotNull(game.Play.PlayUntilWon(60f));
        }
        finally
        {
            // The event is static and would keep this lambda after the test; its closure holds no
            // component, so StaticEvents.DestroyedListeners would not report it.
            EnemyBase.OnEnemyStateChange -= onDeath;
        }

        // An enemy dies to the bullet after the one that took its last hit points, so two deaths
        // can come with no hit points lost between them: the bar never rises, and it falls.
        Assert.Equal(6, deaths);
        for (int i = 1; i < fills.Count; i++)
            Assert.True(fills[i] <= fills[i - 1] + 1e-5f, $"the bar rose at death {i}: {string.Join(", ", fills)}");
        // The list holds seven values, the full bar plus six deaths, so up to three may repeat an
        // earlier one.
        Assert.True(fills.Distinct().Count() >= 4, $"the bar stood still: {string.Join(", ", fills)}");
        Assert.Equal(0f, bar.FillAmount);
        game.Game.RunFor(0.5f);
        Assert.Equal("0", Center.textHp.Text);
        Assert.Equal(BonusGame.Save.softCurrency.ToDisplayString(onlyInt: true), Center.textSoftCurrency!.Text);

        // No frame is run between this assignment and the check, so the text has to be current
        // without a further step.
        BonusGame.Save.hardCurrency = 37;
        Assert.Equal("37", HudTopRight.instance.textHardCurrency!.Text);
    }

    [Fact]
    public void The_settings_button_opens_the_settings_and_the_diamonds_open_the_shop_page()
    {
        using var game = new BonusGame();

        Assert.True(game.Press("ButtonSetting"));
        Assert.True(BonusGame.IsShown(BonusGame.Menus.menuSetting));
        Assert.Contains("Button", game.Game.Sounds);
        game.CloseOpenMenus();

        Assert.True(game.Press("HudTopRight"));
        Assert.Same(HudBottomUpgrade.instance.scrollShop, HudBottomUpgrade.instance.activeScroll);
    }
}
