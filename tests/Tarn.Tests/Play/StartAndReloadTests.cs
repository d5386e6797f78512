using Tarn.Platform;

namespace Tarn.Tests.Play;

/// <summary>The developer start level and the scene being rebuilt on request.</summary>
public sealed class StartAndReloadTests
{
    [Fact]
    public void The_start_level_option_puts_the_player_on_that_stage_with_its_guns()
    {
        using var play = new PlayGame(startLevel: 11);
        play.Start();

        Assert.Equal(11, PlayGame.Save.level);
        // M9, the minigun (stage 4) and the carbine (stage 11); the first gun moved aside.
        Assert.Equal(3, GunManager.instance.placedGunCount);
        Assert.Equal(eWayPointDir.BOTTOM_1, GunManager.instance.guns[0].dir);
        // Stage 11 lists 12 enemies and makes max(12 − 11 / 10, 6) = 11 of them.
        Assert.Equal(11, PlayGame.Stage.enemiesCount);
    }

    [Fact]
    public void RELOAD_builds_the_scene_afresh_and_play_starts_again_with_the_guns_in_place()
    {
        using var play = new PlayGame(startLevel: 4);
        play.Start();
        PlayGame.Save.hardCurrency = 7;
        PlayGame.Save.level = 6;

        GameManager.instance.gameState = eGameState.RELOAD;
        play.Game.RunFor(1.1f);

        Assert.Equal(2, play.Game.ScenesLoaded);
        Assert.Equal(eGameState.PLAYING, GameManager.instance.gameState);
        Assert.Equal(2, GunManager.instance.placedGunCount);
        // The player's record came back from the save the reload wrote, and the start level was
        // not applied a second time.
        Assert.Equal(7, PlayGame.Save.hardCurrency);
        Assert.Equal(6, PlayGame.Save.level);
        Assert.Equal(2, play.GameStates.Count(s => s == eGameState.INIT));
    }

    [Fact]
    public void The_run_summary_reports_the_level_the_gold_and_the_kills()
    {
        using var play = new PlayGame();
        play.Start();
        Assert.NotNull(play.PlayUntilWon(60f));

        var facts = SceneSummary.Collect(play.Game.Scene);

        Assert.Equal(1, facts["level"]);
        Assert.Equal(6, facts["kills"]);
        Assert.Equal(1, facts["stagesWon"]);
        Assert.Equal(PlayGame.Save.softCurrency.ToDisplayString(), facts["gold"]);
    }
}
