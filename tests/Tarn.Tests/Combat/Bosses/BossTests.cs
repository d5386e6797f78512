/*
 * Runs bosses in a combat arena and checks their attacks from start to end, including a death in
 * the middle. Most tests spawn a boss, run until its state becomes ATTACK, look at the effect,
 * then run until it is IDLE and check that the effect is gone. The limits given to RunUntil are
 * upper bounds on the wait, not exact times. Music attacks are counted by adding a counting
 * component to the note templates, and hit sounds by playing many hits and comparing shares.
 */
using System.Numerics;
using Tarn.Platform;

namespace Tarn.Tests.Combat;

/// <summary>The bosses from their shipped templates: their attacks, their spin, their pose under fire and their sounds.</summary>
public sealed class BossTests
{
    private static readonly Vector3 BossPoint = new(0f, 2f, 0f);

    [Fact]
    public void A_clock_slows_the_game_to_0_4_for_5_s_of_game_time_then_runs_it_at_1_again()
    {
        using var arena = new CombatArena(placeGuns: false);
        arena.CountGuns(1);
        var clock = arena.Spawn<Clock>("Boss_Clock", BossPoint);
        // The clock attacks in its first frame, so unlike the other attack tests this one does not
        // wait for a state.
        arena.Game.Step();

        Assert.Equal(eEnemyState.ATTACK, clock.enemyState);
        Assert.Equal(0.4f, arena.Scene.Time.TimeScale);
        // RunFor counts unslowed time: 5 s of game time at 0.4 last 12.5 s. After 12.2 s only 4.88
        // s of game time have passed, so the attack still runs; another 0.5 s takes it past the
        // end.
        arena.Game.RunFor(12.2f);
        Assert.Equal(0.4f, arena.Scene.Time.TimeScale);
        arena.Game.RunFor(0.5f);
        Assert.Equal(1f, arena.Scene.Time.TimeScale);
        Assert.Equal(eEnemyState.IDLE, clock.enemyState);
        arena.Game.RunFor(10.1f);
        Assert.Equal(eEnemyState.ATTACK, clock.enemyState);
        Assert.Equal(0.4f, arena.Scene.Time.TimeScale);
    }

    [Fact]
    public void A_clock_that_dies_mid_attack_leaves_the_game_at_full_speed()
    {
        using var arena = new CombatArena(placeGuns: false);
        arena.CountGuns(1);
        var clock = arena.Spawn<Clock>("Boss_Clock", BossPoint);
        arena.Game.RunFor(3f);
        Assert.Equal(0.4f, arena.Scene.Time.TimeScale);

        // Sets the state directly, so the death falls within the attack whatever health the boss
        // has left.
        clock.enemyState = eEnemyState.DIE;
        arena.Game.RunFor(1f);

        Assert.True(clock.IsDestroyed);
        // The time scale belongs to the scene and outlives the boss, so the dying clock has to
        // restore it.
        Assert.Equal(1f, arena.Scene.Time.TimeScale);
        Assert.Contains("Victory", arena.Game.Sounds);
    }

    [Fact]
    public void A_tv_stuns_a_gun_per_bolt_for_ten_crackles_then_sets_them_hunting_again()
    {
        using var arena = new CombatArena(placeGuns: false);
        // Both guns are listed before the boss attacks, so its bolts have targets to choose from.
        var guns = new[] { LiveGun(arena, new Vector3(-3f, -7f, 0f)), LiveGun(arena, new Vector3(3f, -7f, 0f)) };
        var tv = arena.Spawn<TV>("Boss_TV", BossPoint);
        arena.Game.RunUntil(() => tv.enemyState == eEnemyState.ATTACK, 10.5f);
        // Clearing here drops the crackle made as the attack began, which is why nine are counted
        // below instead of ten.
        arena.Game.Audio.Clear();
        arena.Game.Step();

        var struck = new HashSet<GunBase>();
        foreach (var bolt in tv.lightenings)
        {
            Assert.True(bolt.GameObject.ActiveSelf);
            // Single fails unless the bolt ends at the muzzle of exactly one listed gun.
            var gun = guns.Single(candidate => candidate.posBullet == bolt.Target);
            // Both bolts may pick the same gun, so the set can hold one or two, and a gun outside
            // it must not be stunned.
            struck.Add(gun);
        }

        Assert.Equal(2, tv.lightenings.Length);
        Assert.All(struck, gun => Assert.Equal(eGunState.SHOCKWAVE, gun.gunState));
        Assert.All(guns.Except(struck), gun => Assert.NotEqual(eGunState.SHOCKWAVE, gun.gunState));

        arena.Game.RunUntil(() => tv.enemyState == eEnemyState.IDLE, 5.5f);

        Assert.Equal(9, arena.Game.Audio.CountOf("BulletReflect"));
        Assert.All(struck, gun => Assert.Equal(eGunState.SCAN_NEAREST, gun.gunState));
        Assert.All(tv.lightenings, bolt => Assert.False(bolt.GameObject.ActiveSelf));
        // The body has to be dynamic again after the attack, or the boss would stay fixed in
        // place.
        Assert.Equal(RigidbodyType2D.Dynamic, tv.rigidbody2D!.BodyType);
    }

    [Fact]
    public void A_tv_without_guns_still_crackles_through_its_attack()
    {
        using var arena = new CombatArena(placeGuns: false);
        var tv = arena.Spawn<TV>("Boss_TV", BossPoint);

        arena.Game.RunUntil(() => tv.enemyState == eEnemyState.ATTACK, 10.5f);
        arena.Game.RunUntil(() => tv.enemyState == eEnemyState.IDLE, 5.5f);

        // The full ten, as the sounds are not cleared after the attack starts.
        Assert.Equal(10, arena.Game.Audio.CountOf("BulletReflect"));
        Assert.DoesNotContain(arena.Game.LogLines, line => line.Level == LogLevel.Error);
    }

    [Fact]
    public void A_tv_that_dies_mid_attack_releases_the_guns_it_stunned()
    {
        using var arena = new CombatArena(placeGuns: false);
        var gun = LiveGun(arena, new Vector3(0f, -7f, 0f));
        var tv = arena.Spawn<TV>("Boss_TV", BossPoint);
        // Waits for the stun itself and not just for the attack, so there is something to release
        // when the boss dies.
        arena.Game.RunUntil(() => gun.gunState == eGunState.SHOCKWAVE, 10.5f);

        tv.enemyState = eEnemyState.DIE;
        arena.Game.RunFor(0.5f);

        // Released to hunt, the gun finds nothing left to shoot and rests.
        Assert.True(tv.IsDestroyed);
        Assert.Equal(eGunState.FREE, gun.gunState);
        // The previous state shows that the gun went through the hunt on its way to resting.
        Assert.Equal(eGunState.SCAN_NEAREST, gun.prevGunState);
    }

    [Fact]
    public void A_pan_glows_red_through_its_attack_and_only_then_bounces_bullets()
    {
        using var arena = new CombatArena(placeGuns: false);
        arena.CountGuns(1);
        var gun = arena.HeldGun("Gun_M9", new Vector3(0f, -6f, 0f));
        var pan = arena.Spawn<Pan>("Boss_Pan", BossPoint);

        arena.Game.RunFor(12f);
        Assert.Equal(eEnemyState.ATTACK, pan.enemyState);
        AssertGlowsWithItsFaceShowing(pan.sr!.Color);
        var hot = FireAtPan(arena, gun);
        // Whether the pool still counts the bullet as in use tells the two outcomes apart: a
        // bounced one flies on, a swallowed one has gone back.
        Assert.True(arena.Scene.GetSystem<ObjectPools>().IsInUse(hot.GameObject), "a red pan bounces the bullet");
        AssertGlowsWithItsFaceShowing(pan.sr.Color);
        // Collects the distinct tints over 30 frames; a steady colour would leave one entry.
        var glows = new HashSet<Color>();
        for (int frame = 0; frame < 30; frame++)
        {
            arena.Game.Step();
            glows.Add(pan.sr.Color);
        }

        Assert.True(glows.Count >= 2, "the glow pulses like a flash instead of a steady fill");

        // Long enough for the attack to end, so the second shot meets a pan with its white tint
        // back.
        arena.Game.RunFor(4f);
        Assert.Equal(eEnemyState.IDLE, pan.enemyState);
        Assert.Equal(Color.White, pan.sr.Color);
        var cold = FireAtPan(arena, gun);
        Assert.False(arena.Scene.GetSystem<ObjectPools>().IsInUse(cold.GameObject), "a cold pan swallows the bullet");

        // Red-tinted, yet green and blue keep enough of the art that the face's shading shows.
        static void AssertGlowsWithItsFaceShowing(Color tint) =>
            Assert.True(tint.R == 1f && tint.G < 0.8f && tint.G >= 0.3f && tint.B >= 0.3f, $"the hot pan is tinted {tint}");
    }

    [Theory]
    [InlineData("Boss_Computer", "Key_Bit", "Key_Zero", "Key_One", "Key_Error")]
    [InlineData("Boss_Drum", "Note_Eighth", "Note_Double", "Note_Quarter", "Note_Treble")]
    [InlineData("Boss_Bin", "Trash_Paper", "Trash_Can", "Trash_Bone")]
    public void A_music_attack_throws_26_bursts_of_4_notes_and_the_computer_never_its_last(string boss, params string[] notes)
    {
        using var arena = new CombatArena(placeGuns: false);
        // The counting versions have to be in place before the boss spawns and throws its first
        // note.
        foreach (var note in notes)
            arena.AddTemplate(note, CountedNote(note));
        arena.CountGuns(1);
        // The counter is static and keeps its numbers between cases, so it is emptied first.
        NoteTakes.Counts.Clear();
        var attacker = arena.Spawn<BossBase>(boss, BossPoint);

        arena.Game.RunUntil(() => attacker.enemyState == eEnemyState.ATTACK, 10.5f);
        arena.Game.RunUntil(() => attacker.enemyState == eEnemyState.IDLE, 6f);

        // 26 bursts of 4 notes make 104, summed over the note kinds.
        Assert.Equal(26 * 4, NoteTakes.Counts.Values.Sum());
        bool skipsLast = boss == "Boss_Computer";
        // Works in both directions: the computer must not throw its last note, and the other
        // bosses must throw theirs at least once.
        Assert.Equal(skipsLast, !NoteTakes.Counts.ContainsKey(notes[^1]));
        // Notes are mixed at random, so each only has to pass a low bar; an even split of 104 over
        // four kinds would be 26 each.
        Assert.All(notes.Take(notes.Length - 1), note => Assert.True(NoteTakes.Counts.GetValueOrDefault(note) > 5, note));
    }

    [Fact]
    public void A_hit_during_the_attack_keeps_the_pose_and_the_throb_and_the_first_hit_after_it_settles_the_boss()
    {
        using var arena = new CombatArena(placeGuns: false);
        arena.CountGuns(1);
        var bag = arena.Spawn<Goldbag>("Boss_Goldbag", BossPoint);
        arena.Game.Step();
        // This early hit settles the boss outside its attack, which gives the resting scale that
        // the end of the test compares with.
        bag.DirectHurt(1);
        arena.Game.RunFor(0.2f);
        var rest = bag.Transform.LocalScale;

        arena.Game.RunUntil(() => bag.enemyState == eEnemyState.ATTACK, 10.5f);
        arena.Game.RunFor(1f);
        bag.DirectHurt(1);
        Assert.True(Throbs(arena, bag), "a hit mid-attack leaves the throb running");
        // Turned brings the angle into a signed range, so 366 reads as 6 and 354 as -6. The pose
        // has to stay at 6 degrees despite the hit.
        Assert.Equal(6f, Turned(bag.Transform.LocalRotation), 0.01f);

        arena.Game.RunUntil(() => bag.enemyState == eEnemyState.IDLE, 5f);
        // The end of the attack alone does not stop the throb, so the hit below is what has to do
        // it.
        Assert.True(Throbs(arena, bag), "the throb outlives the attack");
        bag.DirectHurt(1);
        arena.Game.RunFor(0.1f);
        Assert.False(Throbs(arena, bag), "the first hit after the attack stops the throb");
        Assert.Equal(rest, bag.Transform.LocalScale);
    }

    /// <summary>
    /// The threshold is on speed in either direction: 15 and -15 are both under 20, while 100 and
    /// -100 are both over it.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(15f, true)]
    [InlineData(-15f, true)]
    [InlineData(100f, false)]
    [InlineData(-100f, false)]
    public void A_free_boss_turning_slower_than_20_degrees_a_second_is_kicked_clockwise(float spin, bool kicked)
    {
        using var arena = new CombatArena(placeGuns: false);
        arena.CountGuns(1);
        var drum = arena.Spawn<Drum>("Boss_Drum", BossPoint);
        arena.Game.Step();
        var body = drum.rigidbody2D!;
        // A frame held still clears any kick still waiting for the next physics step.
        body.BodyType = RigidbodyType2D.Static;
        arena.Game.Step();
        body.BodyType = RigidbodyType2D.Dynamic;

        body.AngularVelocity = spin;
        // Three frames give a kick time to pass through a physics step and show up in the body's
        // spin.
        arena.Game.Step(3);

        // Clockwise is negative, so a kicked boss that started at 15 has to end below -25. One
        // that was not kicked may drift by up to 15 from its starting spin.
        if (kicked)
            Assert.True(body.AngularVelocity < spin - 40f, $"spin {body.AngularVelocity} after {spin}");
        else
            Assert.Equal(spin, body.AngularVelocity, 15f);
    }

    [Fact]
    public void A_boss_fixed_in_its_attack_pose_is_not_kicked()
    {
        using var arena = new CombatArena(placeGuns: false);
        arena.CountGuns(1);
        var bag = arena.Spawn<Goldbag>("Boss_Goldbag", BossPoint);
        arena.Game.RunUntil(() => bag.enemyState == eEnemyState.ATTACK, 10.5f);
        // The boss is given half a second to reach its pose before the angle is recorded.
        arena.Game.RunFor(0.4f + 0.1f);
        float angle = bag.Transform.Rotation;

        arena.Game.RunFor(1f);

        // A static body does not turn under forces, so its angle has to hold although it is not
        // spinning at all.
        Assert.Equal(RigidbodyType2D.Static, bag.rigidbody2D!.BodyType);
        Assert.Equal(angle, bag.Transform.Rotation, 1f);
    }

    /// <summary>
    /// The two shares are the parts of hits that play the metal and the drum sound. Both are zero
    /// for bosses that should play neither, and 0.7 means that about 280 of 400 hits ring.
    /// </summary>
    [Theory]
    [InlineData(eEnemyType.GOLDBAG, 0f, 0f)]
    [InlineData(eEnemyType.CLOCK, 0f, 0f)]
    [InlineData(eEnemyType.DRUM, 0f, 1f)]
    [InlineData(eEnemyType.PIANO, 0f, 1f)]
    [InlineData(eEnemyType.TOILET, 0f, 1f)]
    [InlineData(eEnemyType.VIOLON, 0f, 1f)]
    [InlineData(eEnemyType.BIN, 1f, 0f)]
    [InlineData(eEnemyType.COMPUTER, 0f, 0.5f)]
    [InlineData(eEnemyType.PAN, 0.7f, 0f)]
    [InlineData(eEnemyType.TV, 0.7f, 0f)]
    public void Every_boss_row_builds_a_boss_of_its_type_that_sounds_its_hits(eEnemyType type, float metalShare, float drumShare)
    {
        // With 400 random hits a share of 0.5 has a standard deviation of 0.025, so the tolerance
        // of 0.08 is more than three of them.
        const int hits = 400;
        using var arena = new CombatArena(placeGuns: false);
        arena.CountGuns(1);
        var boss = arena.Spawn<BossBase>(BossConfig.entity.GetData(type)!.prefap, BossPoint);
        Assert.Equal(type, boss.enemyType);
        Assert.True(boss.hp == FormularFactory.FactoryEnemyHP(type));
        // Drops the sounds made while spawning, so only the hits played below are counted.
        arena.Game.Audio.Clear();

        for (int i = 0; i < hits; i++)
            boss.PlayHit();

        Assert.Equal(metalShare, arena.Game.Audio.CountOf("MetaHit") / (float)hits, 0.08f);
        Assert.Equal(drumShare, arena.Game.Audio.CountOf("DrumHit") / (float)hits, 0.08f);
    }

    /// <summary>A gun that aims and fires as on the field, listed with the placed guns.</summary>
    private static GunBase LiveGun(CombatArena arena, Vector3 position)
    {
        var gun = arena.Pool.Take(new Template("Gun_M9"), position).GetComponent<GunBase>()!;
        // Guns taken from the pool by hand are added to the manager's list here, where the bosses'
        // bolts can find them.
        GunManager.instance.guns.Add(gun);
        return gun;
    }

    private static BulletDefault FireAtPan(CombatArena arena, GunBase gun)
    {
        // The two points are (-0.6, -3) and (-0.6, 2), a straight upward line slightly left of the
        // boss's centre.
        var bullet = arena.Fire(gun, new Vector3(-0.6f, -3f, 0f), BossPoint + new Vector3(-0.6f, 0f, 0f));
        // Returns as soon as the bullet leaves its moving state, or after half a second, so the
        // caller sees it right after the hit.
        arena.Game.RunUntil(() => bullet.bulletState != eBulletState.MOVE, 0.5f);
        return bullet;
    }

    /// <summary>An angle brought into [-180, 180).</summary>
    private static float Turned(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    /// <summary>Whether the boss's scale still moves over the next few frames.</summary>
    private static bool Throbs(CombatArena arena, BossBase boss)
    {
        var first = boss.Transform.LocalScale;
        for (int i = 0; i < 4; i++)
        {
            arena.Game.Step();
            // Compares with the first sample and stops at the first change, so a resting boss
            // costs four frames and a throbbing one usually fewer.
            if (boss.Transform.LocalScale != first)
                return true;
        }

        return false;
    }

    /// <summary>The shipped note with a counter of the times the pool hands it out.</summary>
    private static string CountedNote(string name)
    {
        var text = new ContentAssets(ContentLocator.FindOrThrow()).LoadText("templates/" + name + ".json")!;
        // Finds the end of the first components bracket in the text, so the counter is put in
        // front of that list. The template has to spell the bracket with exactly this spacing.
        int components = text.IndexOf("\"components\": [", StringComparison.Ordinal) + "\"components\": [".Length;
        // The inserted entry ends with a comma, so the list has to hold at least one component
        // already.
        return text.Insert(components, "{ \"type\": \"Tarn.Tests.Combat.NoteTakes\" },");
    }
}

/// <summary>Counts, by object name, how often the pool hands out a note carrying it.</summary>
internal sealed class NoteTakes : Component, IPoolable
{
    /// <summary>
    /// Static, so the counts gather over all notes in the scene and remain after the arena is
    /// disposed.
    /// </summary>
    public static Dictionary<string, int> Counts { get; } = new();

    /// <summary>
    /// Runs on each hand-out, so one pooled note used three times counts as three. The first take
    /// of a name starts from 0 and stores 1.
    /// </summary>
    public void OnTakenFromPool() => Counts[Name] = Counts.GetValueOrDefault(Name) + 1;

    public void OnReturnedToPool() { }
}
