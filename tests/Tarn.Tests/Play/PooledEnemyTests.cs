using System.Numerics;
using Tarn.Platform;

namespace Tarn.Tests.Play;

/// <summary>
/// Enemies, bosses and shields come back from the enemy pool for later stages: played headless
/// with the shipped content, each one sent again must start the way a newly made one does.
/// </summary>
public sealed class PooledEnemyTests : IDisposable
{
    private readonly List<Arrival> _arrivals = new();
    private readonly Action<eEnemyState, EnemyBase> _onEnemyState;
    private readonly Action<BigInteger> _onHpChange;
    private PlayGame? _play;
    private Arrival? _beingBorn;

    public PooledEnemyTests()
    {
        _onEnemyState = OnEnemyState;
        _onHpChange = OnHpChange;
        EnemyBase.OnEnemyStateChange += _onEnemyState;
        EnemyBase.OnHpChange += _onHpChange;
    }

    public void Dispose()
    {
        EnemyBase.OnEnemyStateChange -= _onEnemyState;
        EnemyBase.OnHpChange -= _onHpChange;
        _play?.Dispose();
    }

    private HeadlessGame Game => _play!.Game;

    [Theory]
    [InlineData("Enemy_Hamburgur", 12)] // stage row 0 sends twelve random enemies, any of them a hamburger
    [InlineData("Enemy_Sardinecan", 4)] // stage 11 names it four times; the last row is never drawn at random
    [InlineData("Boss_Pan", 1)]
    [InlineData("Shield_FourQuarterCircle", 1)]
    [InlineData("FX_Explosion", 12)] // every ordinary enemy's, once per enemy of a stage
    [InlineData("FX_SlimyBrown", 12)]
    [InlineData("FX_ExplosionBoss", 1)]
    public void Each_pool_is_filled_within_the_first_thirty_frames_with_the_most_of_its_template_a_stage_can_have_in_play_at_once(string name, int most)
    {
        _play = new PlayGame();
        var template = new Template(name);
        var pool = name.StartsWith("FX_", StringComparison.Ordinal) ? PrefapManager.instance.poolGun : PrefapManager.instance.poolEnemy;
        var sizes = StagePoolSizes.Read();
        // The fight's extra effects are reserved after the stages' templates and may still be building.
        Game.RunUntil(() => PlayGame.Stage.unreadTemplates == 0 && pool.IdleCount(template) >= most, 2f);

        Assert.Equal(most, sizes.Enemies.GetValueOrDefault(name) + sizes.Effects.GetValueOrDefault(name));
        Assert.True(pool.IdleCount(template) >= most, $"{pool.IdleCount(template)} idle");
        // Within the first second even of a window that draws only 30 frames a second.
        Assert.True(Game.Scene.Time.FrameCount <= 31, $"filled after {Game.Scene.Time.FrameCount} frames");
    }

    [Fact]
    public void The_second_stage_sends_enemies_of_the_first_again_each_as_it_was_made_with_the_second_stages_hit_points()
    {
        _play = new PlayGame();
        _play.Start();
        Assert.NotNull(_play.PlayUntilWon(60f));
        var firstStage = _arrivals.ToList();
        _arrivals.Clear();

        // Stage 2 sends 8 enemies a gun's third of a second plus one apart.
        GameManager.instance.gameState = eGameState.WIN;
        Game.RunFor(1.1f + 8 * (1f / 3f + 1f));

        Assert.Equal(8, _arrivals.Count);
        var reused = _arrivals.Where(a => firstStage.Any(f => f.Enemy == a.Enemy)).ToList();
        Assert.NotEmpty(reused);
        var spawn = Game.Find("SpawnEnemy")!.Transform.Position;
        foreach (var arrival in _arrivals)
        {
            var made = firstStage.Concat(_arrivals).First(f => f.Enemy.Name == arrival.Enemy.Name);
            Assert.Equal(spawn, arrival.Position);
            Assert.Equal(0f, arrival.Rotation);
            Assert.Equal(made.Scale, arrival.Scale);
            Assert.Equal(Color.White, arrival.Tint);
            Assert.Equal(RigidbodyConstraints2D.None, arrival.Constraints);
            Assert.Equal(0, arrival.TweensOnIt);
            // 150 hit points grown by 1.6 a stage: 240 on stage 1, 384 on stage 2.
            Assert.Equal(384f, arrival.BornHp.ToFloat(), 0.01f);
        }

        Assert.All(firstStage, f => Assert.Equal(240f, f.BornHp.ToFloat(), 0.01f));
    }

    [Fact]
    public void A_boss_and_shield_fought_again_start_as_they_were_made_after_the_boss_died_mid_attack_and_pieces_wore_out()
    {
        const int panStage = 20;
        _play = new PlayGame(startLevel: panStage);
        _play.Start();
        var pan = Game.FindObjectOfType<Pan>()!;
        var shield = Game.FindObjectOfType<ShieldBase>()!;
        Game.Step();
        var made = Snapshot(pan, shield);
        Assert.Equal(0, made.TweensOnBoss);
        // Every piece is left one hit point, so the guns wear some of them out.
        foreach (var piece in shield.elements)
            piece.hp = 1;

        // After its calm spell the pan glows red hot, fixed in place and throbbing.
        Game.RunUntil(() => pan.enemyState == eEnemyState.ATTACK && pan.sr!.Color != Color.White, BossBase.MusicCalmSeconds + 2f);
        Game.RunFor(1f);
        Assert.Equal(RigidbodyType2D.Static, pan.rigidbody2D!.BodyType);
        Assert.Contains(shield.elements, piece => !piece.GameObject.ActiveSelf);
        pan.DirectHurt(pan.hp);
        pan.DirectHurt(1);
        Game.RunFor(0.5f);
        Assert.False(pan.GameObject.ActiveSelf);
        Assert.False(shield.GameObject.ActiveSelf);

        // The same stage once more: the level is put back as the won stage moves it on.
        GameManager.instance.gameState = eGameState.WIN;
        DataSave.instance.level = panStage;
        Game.RunUntil(() => PlayGame.Stage.stageState == eStageState.START, 2f);
        Game.Step();

        Assert.Same(pan, Game.FindObjectOfType<Pan>());
        Assert.Same(shield, Game.FindObjectOfType<ShieldBase>());
        var again = Snapshot(pan, shield);
        Assert.Equal(made with { PieceHp = [], PiecePoses = [] }, again with { PieceHp = [], PiecePoses = [] });
        Assert.Equal(made.PieceHp, again.PieceHp);
        Assert.Equal(made.PiecePoses, again.PiecePoses);

        // And it plays as before: after the calm spell it is red hot again.
        Game.RunUntil(() => pan.enemyState == eEnemyState.ATTACK, BossBase.MusicCalmSeconds + 2f);
        Game.RunFor(1f);
        Assert.NotEqual(Color.White, pan.sr!.Color);
    }

    private BossShieldState Snapshot(Pan pan, ShieldBase shield)
    {
        var skill = pan.particleSkill!;
        return new BossShieldState(
            pan.maxHp,
            pan.hp,
            pan.enemyState,
            pan.Transform.Position,
            pan.Transform.LocalScale,
            pan.sr!.Color,
            pan.rigidbody2D!.BodyType,
            pan.rigidbody2D.Constraints,
            TweensOn(pan.GameObject),
            skill.Transform.Parent is null && !skill.ActiveSelf,
            shield.sequence.IsActive,
            shield.elements.Count(piece => piece.GameObject.ActiveSelf),
            shield.elements.Select(piece => piece.hp).ToArray(),
            shield.elements.Select(piece => (piece.Transform.LocalPosition, piece.Transform.LocalRotation)).ToArray());
    }

    /// <summary>How many running tweens animate the object: killing them is the count.</summary>
    private int TweensOn(GameObject gameObject)
    {
        var tweens = Game.Scene.Tweens;
        int before = tweens.ActiveCount;
        tweens.Kill(gameObject);
        return before - tweens.ActiveCount;
    }

    private void OnEnemyState(eEnemyState state, EnemyBase enemy)
    {
        if (_play is null || enemy.enemyType.IsBoss())
            return;
        if (state == eEnemyState.INIT)
        {
            var transform = enemy.Transform;
            _arrivals.Add(new Arrival(enemy, transform.Position, transform.Rotation, transform.LocalScale,
                enemy.spriteRenderer!.Color, enemy.rigidbody2D!.Constraints, TweensOn(enemy.GameObject)));
        }
        else if (state == eEnemyState.BORN)
        {
            _beingBorn = _arrivals.LastOrDefault(a => a.Enemy == enemy);
        }
    }

    // Raised right after BORN, with the hit points the enemy is born with.
    private void OnHpChange(BigInteger hp)
    {
        if (_beingBorn is null)
            return;
        _beingBorn.BornHp = hp;
        _beingBorn = null;
    }

    private sealed record Arrival(EnemyBase Enemy, Vector3 Position, float Rotation, Vector3 Scale, Color Tint,
        RigidbodyConstraints2D Constraints, int TweensOnIt)
    {
        public BigInteger BornHp { get; set; }
    }

    private sealed record BossShieldState(
        BigInteger MaxHp,
        BigInteger Hp,
        eEnemyState State,
        Vector3 Position,
        Vector3 Scale,
        Color Tint,
        RigidbodyType2D BodyType,
        RigidbodyConstraints2D Constraints,
        int TweensOnBoss,
        bool SkillLooseAndHidden,
        bool ShieldTurning,
        int PiecesShown,
        BigInteger[] PieceHp,
        (Vector3, float)[] PiecePoses);
}
