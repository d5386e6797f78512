/*
 * Taps the field through the harness and checks what that does to GunManager's buffShootSpeed,
 * then to the time a stage takes to win. Each run builds its own PlayGame and calls Start before
 * it taps or reads the managers. The second test plays stage 2 twice, with and without taps, and
 * compares the two times.
 */
using System.Numerics;

namespace Tarn.Tests.Play;

/// <summary>The player's clicks on the field, through the scene's real input path.</summary>
public sealed class TapTests
{
    [Fact]
    public void A_click_on_the_field_lifts_the_guns_to_two_and_a_half_times_their_rate_and_it_wears_off()
    {
        using var play = new PlayGame();
        play.Start();
        Assert.Equal(1f, GunManager.instance.buffShootSpeed);

        play.Game.TapWorld(new Vector3(0, 2, 0));

        // A range, because the boost may already have begun to wear off when it is read.
        Assert.InRange(GunManager.instance.buffShootSpeed, 2.4f, 2.5f);
        play.Game.RunFor(0.5f);
        Assert.Equal(1f, GunManager.instance.buffShootSpeed);
    }

    [Fact]
    public void Clicking_away_wins_a_stage_much_sooner_than_waiting()
    {
        double? Play(bool tapping)
        {
            using var play = new PlayGame(startLevel: 2);
            play.Start();
            int frame = 0;
            return play.PlayUntilWon(90f, tapping
                ? () =>
                {
                    // Five clicks a second, about what a player keeps up.
                    if (frame++ % 12 == 0)
                        play.Game.TapWorld(new Vector3(0, 2, 0));
                }
            : null);
        }

        // PlayUntilWon gives null when the stage is not won within its 90 seconds; infinity then
        // makes an assertion below fail.
        double waiting = Play(tapping: false) ?? double.PositiveInfinity;
        double clicking = Play(tapping: true) ?? double.PositiveInfinity;

        Assert.True(waiting < 60, $"stage 2 without clicks took {waiting} s");
        Assert.True(clicking < waiting * 0.8, $"clicking took {clicking} s against {waiting} s");
    }
}
