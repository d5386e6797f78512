/*
 * Plays stage 1 from a fresh save and checks its start, the enemies' arrivals, the gold paid and
 * the step to stage 2. The constructor subscribes to two static enemy events before any test calls
 * Start, so arrival times and paid hits are recorded from the first enemy on. The tests then play
 * until the stage is won and compare these records with the save and the stage's state.
 */
using Tarn.Platform;

namespace Tarn.Tests.Play;

/// <summary>The first stage of a new player, played headless with the shipped scene and content.</summary>
public sealed class FirstStageTests : IDisposable
{
    private readonly PlayGame _play = new();
    private readonly List<double> _arrivals = new();
    /// <summary>
    /// Both handlers are kept in fields because unsubscribing needs the same delegates that were
    /// added.
    /// </summary>
    private readonly Action<eEnemyState, EnemyBase> _onEnemyState;
    private readonly Action<BigInteger> _onDamaged;
    private int _paidHits;

    public FirstStageTests()
    {
        _onEnemyState = (state, _) =>
        {
            if (state == eEnemyState.INIT)
                _arrivals.Add(_play.Game.Scene.Time.Time);
        };
        _onDamaged = _ => _paidHits++;
        EnemyBase.OnEnemyStateChange += _onEnemyState;
        EnemyBase.OnDamaged += _onDamaged;
    }

    public void Dispose()
    {
        // The events are static and outlive the test; a handler left behind would go on recording
        // from later games.
        EnemyBase.OnEnemyStateChange -= _onEnemyState;
        EnemyBase.OnDamaged -= _onDamaged;
        _play.Dispose();
    }

    private HeadlessGame Game => _play.Game;

    [Fact]
    public void A_fresh_save_starts_on_stage_1_with_the_first_gun_in_place()
    {
        _play.Start();

        var lines = Game.LogLines.Select(l => l.Text).Where(t => t.StartsWith("_gameState", StringComparison.Ordinal));
        Assert.Equal(new[] { "_gameState INIT", "_gameState PLAYING" }, lines);
        Assert.Equal(1, PlayGame.Save.level);
        Assert.Equal(eStageState.START, PlayGame.Stage.stageState);
        var gun = Assert.Single(GunManager.instance.guns);
        Assert.Equal(eWayPointDir.BOTTOM_CENTER, gun.dir);
        Assert.DoesNotContain(Game.LogLines, l => l.Text.Contains("no template", StringComparison.Ordinal));
    }

    [Fact]
    public void Six_enemies_arrive_a_third_of_a_second_per_gun_plus_one_apart_and_the_first_gun_wins_without_taps()
    {
        _play.Start();
        Assert.Equal(6, PlayGame.Stage.enemiesCount);

        double? seconds = _play.PlayUntilWon(60f);

        Assert.NotNull(seconds);
        Assert.Equal(6, _arrivals.Count);
        // Timers count whole physics steps and are seen at frame times: a step and a frame of slack.
        const double spacing = 1.0 / 3.0 + 1.0;
        // With one gun the spacing is 1.333 seconds, so the sixth enemy is due 6.67 seconds after
        // the first. Each is measured from the first arrival, so small delays cannot add up
        // unnoticed.
        for (int i = 0; i < _arrivals.Count; i++)
            Assert.InRange(_arrivals[i] - _arrivals[0], i * spacing - 0.04, i * spacing + 0.04);
        Assert.Equal(6, Game.FindObjectOfType<PlaySummary>()!.kills);
        Assert.Equal(0f, PlayGame.Stage.ProgressHp());
        Assert.Contains("Victory", Game.Sounds);
        // A won stage waits for its bonus screen.
        Game.RunFor(5f);
        // Five seconds on, the stage is still won and the game still PLAYING: nothing moves on
        // until the state is set to WIN.
        Assert.Equal(eStageState.WINNING, PlayGame.Stage.stageState);
        Assert.Equal(eGameState.PLAYING, GameManager.instance.gameState);
    }

    [Fact]
    public void The_gold_won_is_the_pay_of_every_hit_that_did_damage()
    {
        _play.Start();
        var perHit = FormularFactory.FactoryCoinPerShoot(eEnemyType.HAMBURGUR).ToFloat();

        Assert.NotNull(_play.PlayUntilWon(60f));

        // Six enemies of 240 hit points against 55 a shot (more on a critical hit): at most five
        // hits each. An enemy that left the field would count a hit without pay.
        Assert.InRange(_paidHits, 12, 30);
        // 240 / 55 is about 4.4, so five plain shots kill and six enemies take at most 30; the
        // lower bound of 12 is two hits each. The gold is compared with the hits counted, so
        // criticals do not upset it.
        Assert.Equal(_paidHits * perHit, (PlayGame.Save.softCurrency - _play.StartGold).ToFloat(), 0.01f);
    }

    [Fact]
    public void Winning_raises_the_level_saves_it_and_starts_the_next_stage_a_second_later()
    {
        _play.Start();
        Assert.NotNull(_play.PlayUntilWon(60f));

        // Set by hand in place of a claim on the bonus screen; the level rises at once, before any
        // frame runs.
        GameManager.instance.gameState = eGameState.WIN;

        Assert.Equal(2, PlayGame.Save.level);
        // 0.95 seconds is just short of the one-second wait, and the further 0.1 passes it.
        Game.RunFor(0.95f);
        Assert.Equal(eStageState.WINNING, PlayGame.Stage.stageState);
        Game.RunFor(0.1f);
        Assert.Equal(eStageState.START, PlayGame.Stage.stageState);
        Assert.Equal(8, PlayGame.Stage.enemiesCount);

        // A second game on the same storage, so the level read next comes from the save and not
        // from the first game's memory.
        using var again = new PlayGame(storage: Game.Storage);
        Assert.Equal(2, PlayGame.Save.level);
    }
}
