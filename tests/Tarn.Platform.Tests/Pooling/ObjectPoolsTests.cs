/*
 * Checks that object pools build, hand out, take back and reuse objects made from templates,
 * without allocating once they are warm. Setup creates a scene whose assets hold a Bullet template
 * with a PoolProbe on its root and on its child, and returns the scene with its ObjectPools
 * system. The tests then take and return objects and read the probes' event lists, the idle counts
 * or IsInUse. Delayed returns depend on scene time, so those tests advance the scene frame by
 * frame. The later tests pool objects with bodies and colliders and let them fall or be landed on.
 */
using System.Numerics;

namespace Tarn.Platform.Tests.Pooling;

/// <summary>
/// Logs the lifecycle and pool calls its object receives, in the order they arrive. The JSON
/// templates name it as a component type, so renaming the class means changing them too.
/// </summary>
public sealed class PoolProbe : Component, IPoolable
{
    /// <summary>
    /// Open to the tests so that they can reserve capacity; otherwise the growth of this list would
    /// be counted as an allocation by the pool.
    /// </summary>
    public readonly List<string> events = new();
    /// <summary>
    /// Waking is counted apart from the events, so the expected event sequences start with "enable"
    /// and a reused object can be shown to have woken only once.
    /// </summary>
    public int awakeCount;

    protected override void Awake() => awakeCount++;
    protected override void OnEnable() => Record("enable");
    protected override void OnDisable() => Record("disable");
    public void OnTakenFromPool() => Record("taken");
    public void OnReturnedToPool() => Record("returned");

    private void Record(string what) => events.Add(what);
}

public sealed class ObjectPoolsTests
{
    private static readonly Template Bullet = new("Bullet");
    private const float Frame = 0.02f;

    /// <summary>
    /// A new scene for every test keeps pools and scene time from carrying over. The template
    /// starts inactive with a scale of 0.5, which the scale test expects back, and its child lets
    /// tests see whether hooks and tweens are handled for the whole tree.
    /// </summary>
    private static (Scene scene, ObjectPools pools) Setup()
    {
        var assets = new MemoryAssets().Add("templates/Bullet.json", """
            { "name": "Bullet", "scale": [0.5, 0.5], "active": false,
              "components": [ { "type": "PoolProbe" } ],
              "children": [ { "name": "Glow", "components": [ { "type": "PoolProbe" } ] } ] }
            """);
        var scene = TestScenes.Create(assets: assets);
        return (scene, scene.GetSystem<ObjectPools>());
    }

    [Fact]
    public void Preloaded_objects_wait_hidden_and_asleep_and_are_reused()
    {
        var (_, pools) = Setup();
        var pool = pools.GetPool("Gun", defaultPreload: 3);
        // No count is given here, so the pool's default of 3 applies.
        pool.Preload(Bullet);

        Assert.Equal(3, pool.IdleCount(Bullet));
        Assert.Equal(3, pool.Root.Transform.ChildCount);
        var idle = pool.Root.Transform.GetChild(0).GameObject;
        Assert.False(idle.ActiveSelf);
        // The idle objects exist but have not run Awake; that waits until an object is first
        // taken.
        Assert.False(idle.GetComponent<PoolProbe>()!.IsAwake);

        var taken = pools.Take("Gun", Bullet, new Vector3(1, 2, 0), 90);
        pools.Return(taken);
        var again = pools.Take("Gun", Bullet, Vector3.Zero);

        // Two other objects are idle as well, so getting this one back shows that the latest
        // return goes out first. Its awake count stays at 1 because reuse does not wake it again.
        Assert.Same(taken, again);
        Assert.Equal(1, again.GetComponent<PoolProbe>()!.awakeCount);
        // An object in play stays a child of the pool's root, so the child count covers all three
        // while the idle count drops to 2.
        Assert.Equal(3, pool.Root.Transform.ChildCount);
        Assert.Equal(2, pool.IdleCount(Bullet));
    }

    [Fact]
    public void Returning_an_object_ends_the_tweens_of_its_whole_tree()
    {
        var (scene, pools) = Setup();
        var taken = pools.Take("Gun", Bullet, Vector3.Zero);
        var glow = taken.Transform.Find("Glow")!;
        var move = taken.Transform.TweenMove(new Vector3(5, 0, 0), 10f);
        var spin = glow.TweenRotateBy(360, 10f);
        // One frame sets both tweens going. They would run for 10 s, so only the return can have
        // ended them by the time of the checks.
        scene.Tick(Frame);

        pools.Return(taken);
        var again = pools.Take("Gun", Bullet, Vector3.Zero);
        // A move tween that outlived the return would push the reused object away from zero during
        // this second.
        scene.Tick(1f);

        Assert.False(move.IsActive);
        Assert.False(spin.IsActive);
        Assert.Equal(Vector3.Zero, again.Transform.Position);
    }

    [Fact]
    public void Hooks_run_on_every_component_after_activation_and_before_hiding()
    {
        var (_, pools) = Setup();

        var bullet = pools.Take("Gun", Bullet, Vector3.Zero);
        var glow = bullet.Transform.Find("Glow")!.GameObject.GetComponent<PoolProbe>()!;
        var root = bullet.GetComponent<PoolProbe>()!;
        pools.Return(bullet);

        // "taken" follows "enable" and "returned" comes before "disable", so both hooks run while
        // the object is active. The child gets the same sequence as the root.
        Assert.Equal(new[] { "enable", "taken", "returned", "disable" }, root.events);
        Assert.Equal(new[] { "enable", "taken", "returned", "disable" }, glow.events);
        Assert.False(bullet.ActiveSelf);
    }

    [Fact]
    public void A_take_places_the_object_and_restores_the_template_scale()
    {
        var (_, pools) = Setup();
        var bullet = pools.Take("Gun", Bullet, Vector3.Zero);
        // Stands for a scale changed in play, which must not leak into the next use. The template
        // gives only x and y, so z is expected back as 1.
        bullet.Transform.LocalScale = new Vector3(4, 4, 4);
        pools.Return(bullet);

        var again = pools.Take("Gun", Bullet, new Vector3(3, -2, 0), 45);

        Assert.Equal(new Vector3(3, -2, 0), again.Transform.Position);
        Assert.Equal(45f, again.Transform.Rotation);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), again.Transform.LocalScale);
        Assert.True(again.ActiveInHierarchy);
    }

    [Fact]
    public void Returning_twice_never_hands_one_object_out_twice()
    {
        var (_, pools) = Setup();
        var bullet = pools.Take("Gun", Bullet, Vector3.Zero);
        pools.Return(bullet);
        pools.Return(bullet);

        // If the second return had put the bullet on the idle list again, these two takes would
        // both receive it. The single "returned" event shows that the repeat was ignored, hook
        // included.
        var first = pools.Take("Gun", Bullet, Vector3.Zero);
        var second = pools.Take("Gun", Bullet, Vector3.Zero);

        Assert.NotSame(first, second);
        Assert.Single(bullet.GetComponent<PoolProbe>()!.events, e => e == "returned");
    }

    /// <summary>
    /// The delay is 1 s of scaled time. At half speed, 1.9 real seconds are only 0.95 scaled and
    /// the object is still out; 2.0 make exactly 1 and it is due. At a time scale of 0 the return
    /// never falls due.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.9f, false)]
    [InlineData(1f, 1.0f, true)]
    [InlineData(0.5f, 1.9f, false)]
    [InlineData(0.5f, 2.0f, true)]
    [InlineData(0f, 5f, false)]
    public void A_delayed_return_counts_scaled_time(float timeScale, float realSeconds, bool returned)
    {
        var (scene, pools) = Setup();
        scene.Time.TimeScale = timeScale;
        var bullet = pools.Take("Gun", Bullet, Vector3.Zero);

        pools.Return(bullet, 1f);
        // Rounding matters because a float division such as 0.9 / 0.02 can land just under 45, and
        // a bare cast would then lose a frame.
        for (int i = 0; i < (int)MathF.Round(realSeconds / Frame); i++)
            scene.Tick(Frame);
        // Due returns happen at the start of the next frame.
        scene.Tick(0f);

        Assert.Equal(!returned, pools.IsInUse(bullet));
    }

    [Fact]
    public void A_delayed_return_is_dropped_when_the_object_came_back_sooner_and_was_taken_again()
    {
        var (scene, pools) = Setup();
        var bullet = pools.Take("Gun", Bullet, Vector3.Zero);
        pools.Return(bullet, 0.1f);
        pools.Return(bullet);
        var again = pools.Take("Gun", Bullet, Vector3.Zero);
        Assert.Same(bullet, again);

        // Ten frames are 0.2 s, well past the 0.1 s of the first return. If that request were
        // still alive, it would pull the bullet out of its new use.
        for (int i = 0; i < 10; i++)
            scene.Tick(Frame);

        Assert.True(pools.IsInUse(again));
    }

    [Fact]
    public void Delayed_returns_of_many_objects_each_fall_due_on_time_and_one_taken_again_keeps_only_its_new_return()
    {
        var (scene, pools) = Setup();
        // The delays are deliberately out of order, so returns must be sorted by due time and not
        // handled in the order they were asked for.
        float[] delays = [0.3f, 0.1f, 0.5f, 0.2f, 0.4f];
        var bullets = new GameObject[delays.Length];
        for (int i = 0; i < delays.Length; i++)
        {
            bullets[i] = pools.Take("Gun", Bullet, Vector3.Zero);
            pools.Return(bullets[i], delays[i]);
        }

        // The last one comes back at once and goes out again in the same frame, with a later
        // return than its first: that one counts.
        pools.Return(bullets[^1]);
        Assert.Same(bullets[^1], pools.Take("Gun", Bullet, Vector3.Zero));
        pools.Return(bullets[^1], 0.6f);
        // The array holds the due times the loop below checks against, so it has to follow each
        // new request.
        delays[^1] = 0.6f;

        // Each is still out a frame before its time and back a frame after it (due returns
        // happen at the start of a frame). Once others have come back, the last one is brought
        // back early, taken again and given a new return half a second on: only that one counts.
        for (int frame = 1; frame <= 45; frame++)
        {
            scene.Tick(Frame);
            if (frame == 10)
            {
                // At frame 10 the scene time is 0.2 s. The pending return at 0.6 is cancelled by
                // this one, and the new request falls due at 0.7.
                pools.Return(bullets[^1]);
                Assert.Same(bullets[^1], pools.Take("Gun", Bullet, Vector3.Zero));
                pools.Return(bullets[^1], 0.5f);
                delays[^1] = (float)scene.Time.Time + 0.5f;
            }

            double now = scene.Time.Time;
            for (int i = 0; i < bullets.Length; i++)
            {
                // The frames right around the due time are not judged, to allow for rounding and
                // for returns waiting until the start of a frame. For a delay of 0.3 the object
                // must be out up to 0.28 and back from 0.34.
                if (now <= delays[i] - Frame / 2)
                    Assert.True(pools.IsInUse(bullets[i]));
                else if (now >= delays[i] + Frame * 1.5f)
                    Assert.False(pools.IsInUse(bullets[i]));
            }
        }
    }

    [Fact]
    public void The_earliest_of_two_delayed_returns_wins()
    {
        var (scene, pools) = Setup();
        var bullet = pools.Take("Gun", Bullet, Vector3.Zero);
        pools.Return(bullet, 1f);
        pools.Return(bullet, 0.1f);

        // Six frames are 0.12 s, enough for the 0.1 s return but far from the 1 s one, so the
        // earlier request was not replaced or held up by the other.
        for (int i = 0; i < 6; i++)
            scene.Tick(Frame);

        Assert.False(pools.IsInUse(bullet));
        Assert.Single(bullet.GetComponent<PoolProbe>()!.events, e => e == "returned");
    }

    [Fact]
    public void A_limited_template_hands_out_the_one_due_back_soonest_instead_of_making_more_until_none_waits_for_a_return()
    {
        var (scene, pools) = Setup();
        var pool = pools.GetPool("Gun");
        pool.LimitTo(Bullet, 3);
        var late = pools.Take("Gun", Bullet, Vector3.Zero);
        var soonest = pools.Take("Gun", Bullet, Vector3.Zero);
        var middle = pools.Take("Gun", Bullet, Vector3.Zero);
        // The delays run in a different order from the takes, so choosing the oldest object
        // instead of the one due soonest would fail the check below.
        pools.Return(late, 3f);
        pools.Return(soonest, 1f);
        pools.Return(middle, 2f);
        scene.Tick(Frame);

        var fourth = pools.Take("Gun", Bullet, new Vector3(4, 0, 0));
        var fifth = pools.Take("Gun", Bullet, new Vector3(5, 0, 0));
        var sixth = pools.Take("Gun", Bullet, new Vector3(6, 0, 0));
        // All three are in play with no return waiting: the next take makes a fourth.
        var seventh = pools.Take("Gun", Bullet, Vector3.Zero);

        // The due times of 1, 2 and 3 s decide the order in which the objects are handed out
        // again.
        Assert.Equal([soonest, middle, late], [fourth, fifth, sixth]);
        Assert.Equal(new Vector3(4, 0, 0), soonest.Transform.Position);
        // Being recalled early runs the full return and take sequence, so components can reset
        // themselves as after an ordinary return.
        Assert.Equal(["enable", "taken", "returned", "disable", "enable", "taken"], soonest.GetComponent<PoolProbe>()!.events);
        Assert.DoesNotContain(seventh, new[] { late, soonest, middle });
        // The limit of 3 is not a hard cap: with no return left to bring forward, the pool makes a
        // fourth object instead of refusing.
        Assert.Equal(4, pool.Root.Transform.ChildCount);
        // The returns asked for before the take back are dropped with it.
        for (int i = 0; i < 200; i++)
            scene.Tick(Frame);
        // The 200 frames make 4 s, longer than the longest delay of 3 s, so a request that had
        // survived would have shown by now.
        Assert.True(pools.IsInUse(soonest) && pools.IsInUse(middle) && pools.IsInUse(late));
    }

    [Fact]
    public void Objects_no_pool_made_are_destroyed_and_destroyed_idle_ones_are_skipped()
    {
        var (scene, pools) = Setup();
        var stranger = new GameObject(scene, "Stranger");
        var bullet = pools.Take("Gun", Bullet, Vector3.Zero);
        pools.Return(bullet);

        // The pool did not make this object and has nowhere to keep it, so returning it destroys
        // it.
        pools.Return(stranger);
        // Destroyed behind the pool's back while idle. The next take must pass over it and supply
        // another object.
        scene.Destroy(bullet);
        scene.Tick(Frame);
        var fresh = pools.Take("Gun", Bullet, Vector3.Zero);

        Assert.True(stranger.IsDestroyed);
        Assert.NotSame(bullet, fresh);
        Assert.False(pools.IsPooled(bullet));
    }

    [Fact]
    public void Take_and_return_allocate_nothing_once_warm()
    {
        var (scene, pools) = Setup();
        var pool = pools.GetPool("Gun");
        // As many objects are built as one cycle takes, so no take has to create one.
        pool.Preload(Bullet, 4);
        var taken = new GameObject[4];
        // Takes four objects, returns one with a delay and the rest at once, then runs two frames.
        // The delay of one frame is up after the first tick and the return is carried out at the
        // start of the second, so all four are idle again when the next cycle begins.
        void Cycle()
        {
            for (int i = 0; i < taken.Length; i++)
                taken[i] = pool.Take(Bullet, new Vector3(i, 0, 0), i * 10f);
            pools.Return(taken[0], 0.02f);
            for (int i = 1; i < taken.Length; i++)
                pools.Return(taken[i]);
            scene.Tick(Frame);
            scene.Tick(Frame);
        }

        // Clear the probes' event lists so their growth does not count.
        Cycle();
        // Only capacity is reserved; the entries of the first cycle stay. Each object gains four
        // events a cycle, so 21 cycles make 84, well under 1000. The loop below does the same for
        // the child probes.
        for (int i = 0; i < pool.Root.Transform.ChildCount; i++)
            pool.Root.Transform.GetChild(i).GameObject.GetComponent<PoolProbe>()!.events.Capacity = 1000;
        foreach (var bullet in taken)
            bullet.Transform.Find("Glow")!.GameObject.GetComponent<PoolProbe>()!.events.Capacity = 1000;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 20; round++)
            Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>Takes one at (5, 0) and plays 30 physics steps, counting what that allocates.</summary>
    private static GameObject TakeAndPlay(Scene scene, ObjectPool pool, Template template, out long allocated)
    {
        // The count covers the take as well as the steps after it, so work put off until the first
        // step is caught too. The 30 steps are 0.6 s, in which a free body falls about 1.8 units.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var taken = pool.Take(template, new Vector3(5, 0, 0));
        for (int i = 0; i < 30; i++)
            scene.Tick(GameTime.PhysicsStep);
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return taken;
    }

    [Fact]
    public void An_object_built_ahead_wakes_with_its_body_and_shapes_ready_and_the_first_take_allocates_nothing()
    {
        var note = new Template("Note");
        var assets = new MemoryAssets().Add("templates/Note.json", """
            { "name": "Note", "scale": [0.5, 0.5],
              "components": [
                { "type": "Rigidbody2D" },
                { "type": "PolygonCollider2D", "fields": { "Points": [[-0.5, -0.5], [0.5, -0.5], [0.5, -0.2], [-0.2, -0.2], [-0.2, 0.5], [-0.5, 0.5]] } },
                { "type": "PoolProbe" } ] }
            """);
        var scene = TestScenes.Create(assets: assets);
        var pool = scene.GetSystem<ObjectPools>().GetPool("Gun");
        pool.Preload(note, 3);
        // One note in play first, so the engine's own lists have grown.
        var first = pool.Take(note, new Vector3(-5, 0, 0));
        first.GetComponent<PoolProbe>()!.events.Capacity = 100;
        scene.Tick(Frame);
        // The test relies on this child being the next one out, which Assert.Same confirms below.
        // Its probe needs its capacity now, before the measured take.
        var waiting = pool.Root.Transform.GetChild(1).GameObject;
        var probe = waiting.GetComponent<PoolProbe>()!;
        Assert.False(probe.IsAwake);
        probe.events.Capacity = 100;

        var taken = TakeAndPlay(scene, pool, note, out long allocated);

        Assert.Equal(0, allocated);
        Assert.Same(waiting, taken);
        // The object slept until it was taken, so its one Awake ran inside the measured stretch,
        // and still nothing was allocated.
        Assert.Equal(1, probe.awakeCount);
        // It falls as any body does, and its collider joined it.
        Assert.True(taken.Transform.Position.Y < -0.1f, $"at {taken.Transform.Position}");
        Assert.Same(taken.GetComponent<Rigidbody2D>(), taken.GetComponent<PolygonCollider2D>()!.AttachedRigidbody);
    }

    [Fact]
    public void A_static_shape_built_ahead_is_solid_where_it_is_put_and_the_first_take_allocates_nothing()
    {
        var wall = new Template("Wall");
        var assets = new MemoryAssets().Add("templates/Wall.json", """
            { "name": "Wall", "components": [ { "type": "BoxCollider2D", "fields": { "Size": [4, 1] } } ] }
            """);
        var scene = TestScenes.Create(assets: assets);
        var pool = scene.GetSystem<ObjectPools>().GetPool("Gun");
        pool.Preload(wall, 3);
        // One wall in play first, so the engine's own lists have grown.
        pool.Take(wall, new Vector3(-10, 0, 0));
        scene.Tick(Frame);

        var taken = TakeAndPlay(scene, pool, wall, out long allocated);

        Assert.Equal(0, allocated);
        // Neither the wall nor its parents carry a body, so the collider is static and belongs to
        // none.
        Assert.Null(taken.GetComponent<BoxCollider2D>()!.AttachedRigidbody);
        // The ball is created after the measurement, so its own allocations do not count. It falls
        // on the second wall, whose top is at 0.5, and rests at 1; the first wall, around x = −10,
        // is too far off to catch it.
        var ball = new GameObject(scene, "Ball");
        ball.Transform.Position = new Vector3(5, 2, 0);
        ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().Radius = 0.5f;
        for (int i = 0; i < 100; i++)
            scene.Tick(GameTime.PhysicsStep);
        Assert.Equal(1f, ball.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void A_shape_built_under_a_hidden_part_of_a_body_in_play_stays_out_of_play_until_shown()
    {
        var assets = new MemoryAssets().Add("templates/Plank.json", """
            { "name": "Plank", "components": [ { "type": "BoxCollider2D", "fields": { "Size": [6, 1] } } ] }
            """);
        var scene = TestScenes.Create(assets: assets);
        var carrier = new GameObject(scene, "Carrier");
        // A kinematic body is in play but does not fall, so the plank's place under it stays at
        // the origin.
        carrier.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var hidden = new GameObject(scene, "Hidden");
        hidden.Transform.SetParent(carrier.Transform, keepWorldPose: false);
        // Hidden before the plank is made, so the plank's shape is built while its parent is
        // inactive although the body above is active.
        hidden.SetActive(false);
        scene.GetSystem<Templates>().Instantiate(new Template("Plank"), Vector3.Zero, 0f, hidden.Transform);
        var ball = new GameObject(scene, "Ball");
        ball.Transform.Position = new Vector3(0f, 3f, 0f);
        ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().Radius = 0.5f;

        // Sixty steps are 1.2 s, in which the ball falls about 7 units from 3. A plank wrongly in
        // play, with its top at 0.5, would hold it at 1.
        for (int i = 0; i < 60; i++)
            scene.Tick(GameTime.PhysicsStep);

        Assert.True(ball.Transform.Position.Y < -1f, $"the ball should fall through the hidden plank, not rest at {ball.Transform.Position.Y}");
    }
}
