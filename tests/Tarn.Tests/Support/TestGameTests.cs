/*
 * Checks that TestGame.Dispose turns leftover errors and leaked listeners into a test failure.
 * Each test builds a plain game, provokes the problem, and either catches what Dispose throws or
 * takes the errors first. The two private components differ in whether they unsubscribe when
 * disabled, which is what decides if Dispose reports them.
 */
using Tarn.Platform;

namespace Tarn.Tests;

/// <summary>The harness itself: what makes a game test fail when the test ends.</summary>
public sealed class TestGameTests
{
    [Fact]
    public void An_error_the_game_logged_fails_the_test_unless_the_test_took_it()
    {
        var game = TestGame.Plain().Build();
        game.Scene.Services.Log.Error("Timed sequence of Gun on 'M9' failed: boom");

        // Dispose is called by hand, not through a using, so that its exception can be caught and
        // read.
        var failure = Assert.ThrowsAny<Exception>(game.Dispose);
        Assert.Contains("The game logged an error: Timed sequence of Gun on 'M9' failed: boom", failure.Message, StringComparison.Ordinal);

        using var expecting = TestGame.Plain().Build();
        expecting.Scene.Services.Log.Error("Missing request function for ads type NUM");
        expecting.Scene.Services.Log.Warning("a warning fails nothing");
        // Taking the error advances the harness's count to 1, so the Dispose at the end of the
        // method finds nothing new to report.
        Assert.Equal(["Missing request function for ads type NUM"], expecting.TakeErrors());
    }

    [Fact]
    public void A_destroyed_component_still_listening_to_a_class_wide_event_fails_the_test_and_is_taken_off_it()
    {
        var game = TestGame.Plain().Build();
        new GameObject(game.Scene, "Forgetful").AddComponent<ForgetfulListener>();
        var tidy = new GameObject(game.Scene, "Tidy").AddComponent<TidyListener>();
        game.Step();

        var failure = Assert.ThrowsAny<Exception>(game.Dispose);
        Assert.Contains("A destroyed component still listens to GameManager.OnGameStateChange: ForgetfulListener.OnGameState on 'Forgetful'",
            failure.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("Tidy", failure.Message, StringComparison.Ordinal);
        Assert.True(tidy.IsDestroyed);
        // Dispose removes the leaked listeners before it fails, so the list is empty even though
        // it threw.
        Assert.Empty(StaticEvents.DestroyedListeners());
    }

    /// <summary>
    /// Has no OnDisable, so its subscription outlives the scene.
    /// </summary>
    private sealed class ForgetfulListener : Component
    {
        protected override void OnEnable() => GameManager.OnGameStateChange += OnGameState;

        private void OnGameState(eGameState state) { }
    }

    private sealed class TidyListener : Component
    {
        protected override void OnEnable() => StageManager.OnStageStateChange += OnStageState;

        protected override void OnDisable() => StageManager.OnStageStateChange -= OnStageState;

        private void OnStageState(eStageState state) { }
    }
}
