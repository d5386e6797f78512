using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Tarn.Platform;

/// <summary>
/// The scene's 2D physics: one world stepped once per physics step, with the bodies of every
/// <see cref="Rigidbody2D"/> and the colliders attached to them (a collider with no body above it
/// gets a static body of its own).
///
/// Each step: collider changes queued since the last step are applied, the world steps, dynamic
/// and kinematic bodies write their pose into their transforms, and then the contacts that
/// started during the step are reported. Reports wait until the world is done, so game code may
/// move, switch off or destroy anything from inside a report. A contact is skipped when either
/// collider was already switched off by an earlier report; otherwise both sides hear of it, even
/// if the first side's reaction switches the second off.
/// </summary>
public sealed class PhysicsWorld2D : SceneSystem
{
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    private readonly World _world;
    private readonly List<Rigidbody2D> _bodies = new(WorldWarmUp.Bodies);
    private readonly List<Collider2D> _pendingColliders = new();
    // Room for the contacts that start in one busy step, made with the world rather than in play.
    private readonly List<ContactRecord> _contacts = new(WorldWarmUp.Contacts);
    private readonly List<Collider2D> _colliderScratch = new();
    private bool _proxiesMoved;

    static PhysicsWorld2D()
    {
        // The library's continuous collision allocates on every time-of-impact event, dozens of
        // times a step in a busy field. Ordinary bodies are large enough for discrete steps;
        // small fast ones ask for Rigidbody2D.ContinuousCollision instead.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
    }

    public PhysicsWorld2D()
    {
        var broadPhase = new FilteringBroadPhase();
        _world = new World(broadPhase) { Gravity = DefaultGravity.ToAether() };
        WorldWarmUp.Run(_world, broadPhase);
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.PreSolve = OnPreSolve;
        Sweep = new PathSweep(_world);
    }

    /// <summary>Runs before the timed sequences, so delayed actions see this step's contacts.</summary>
    public override int Order => -100;

    public Vector2 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToAether();
    }

    /// <summary>Number of bodies in the world, static collider bodies included.</summary>
    public int BodyCount => _world.BodyList.Count;

    internal PathSweep Sweep { get; }

    /// <summary>True while bodies write their pose into transforms; transforms then do not push back.</summary>
    internal bool IsWritingPoses { get; private set; }

    protected internal override void PhysicsStep()
    {
        ApplyPendingColliders();
        for (int i = 0; i < _bodies.Count; i++)
            _bodies[i].BeforeStep(_world.Gravity);

        _contacts.Clear();
        _world.Step(GameTime.PhysicsStep);

        IsWritingPoses = true;
        try
        {
            for (int i = 0; i < _bodies.Count; i++)
                _bodies[i].AfterStep();
        }
        finally
        {
            IsWritingPoses = false;
        }

        DispatchContacts();
    }

    internal Body CreateBody(object owner, Vector3 position, float degrees, BodyType type)
    {
        var body = _world.CreateBody(new Vector2(position.X, position.Y).ToAether(), degrees * AetherConvert.DegreesToRadians, type);
        body.Tag = owner;
        return body;
    }

    internal void RemoveBody(Body body)
    {
        if (body.World == _world)
            _world.Remove(body);
    }

    internal void AddActive(Rigidbody2D body)
    {
        body.ActiveIndex = _bodies.Count;
        _bodies.Add(body);
    }

    /// <summary>Takes a body out of the stepped list in constant time: the last one fills its slot (the order is free).</summary>
    internal void RemoveActive(Rigidbody2D body)
    {
        int index = body.ActiveIndex;
        if (index < 0)
            return;
        var last = _bodies[^1];
        _bodies[index] = last;
        last.ActiveIndex = index;
        _bodies.RemoveAt(_bodies.Count - 1);
        body.ActiveIndex = -1;
    }

    /// <summary>Marks a collider to be re-attached (or detached) before the next step.</summary>
    internal void Queue(Collider2D collider)
    {
        if (collider.IsQueued)
            return;
        collider.IsQueued = true;
        _pendingColliders.Add(collider);
    }

    /// <summary>Queues every active collider at or below <paramref name="root"/>: a body there appeared or went away.</summary>
    internal void QueueColliders(GameObject root)
    {
        _colliderScratch.Clear();
        root.GetComponentsInChildren(_colliderScratch);
        for (int i = 0; i < _colliderScratch.Count; i++)
            Queue(_colliderScratch[i]);
        _colliderScratch.Clear();
    }

    /// <summary>Brings every queued collider's fixtures up to date. Runs before each step.</summary>
    internal void ApplyPendingColliders()
    {
        // Syncing may queue nothing new, but index anyway in case a rebuild touches a neighbour.
        for (int i = 0; i < _pendingColliders.Count; i++)
            _pendingColliders[i].Sync(this);
        _pendingColliders.Clear();

        // Pairs for proxies that grew are otherwise only looked for after the next step's
        // solve, a step late: look now, as the library does for new fixtures.
        if (_proxiesMoved)
        {
            _proxiesMoved = false;
            var contacts = _world.ContactManager;
            contacts.BroadPhase.UpdatePairs(contacts.OnBroadphaseCollision);
        }
    }

    /// <summary>Gives the broad phase a proxy's new box (the shape changed size where it stands).</summary>
    internal void MoveProxy(ref FixtureProxy proxy)
    {
        var broadPhase = _world.ContactManager.BroadPhase;
        broadPhase.MoveProxy(proxy.ProxyId, ref proxy.AABB, nkast.Aether.Physics2D.Common.Vector2.Zero);
        broadPhase.SetProxy(proxy.ProxyId, ref proxy);
        _proxiesMoved = true;
    }

    private bool OnBeginContact(Contact contact)
    {
        var fixtureA = contact.FixtureA;
        var fixtureB = contact.FixtureB;
        if (fixtureA.Tag is not Collider2D a || fixtureB.Tag is not Collider2D b)
            return true;
        if (a.IsTrigger || b.IsTrigger)
        {
            _contacts.Add(new ContactRecord(a, b, true, Vector2.Zero, 0, Vector2.Zero, Vector2.Zero));
            return true;
        }

        contact.GetWorldManifold(out var normal, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points);
        int count = Math.Min(contact.Manifold.PointCount, 2);
        _contacts.Add(new ContactRecord(a, b, false, normal.ToNumerics(), count,
            count > 0 ? points[0].ToNumerics() : Vector2.Zero,
            count > 1 ? points[1].ToNumerics() : Vector2.Zero));
        return true;
    }

    /// <summary>
    /// Runs for every touching contact each step, after its begin report: a contact with a
    /// trigger is left out of this step's solve, so bodies pass through the trigger. The contact
    /// itself stays touching, so its begin is reported once, not every step.
    /// </summary>
    private static void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        if (contact.FixtureA.Tag is Collider2D { IsTrigger: true } || contact.FixtureB.Tag is Collider2D { IsTrigger: true })
            contact.Enabled = false;
    }

    private void DispatchContacts()
    {
        for (int i = 0; i < _contacts.Count; i++)
        {
            var record = _contacts[i];
            if (!record.A.IsActiveAndEnabled || !record.B.IsActiveAndEnabled)
                continue;
            if (record.IsTrigger)
            {
                ContactDelivery.Trigger(record.A, record.B.GameObject);
                ContactDelivery.Trigger(record.B, record.A.GameObject);
                continue;
            }

            // The world's normal points from A to B: towards B, away from A.
            var forA = new Collision2D(record.B.GameObject, -record.Normal, record.PointCount, record.Point0, record.Point1);
            var forB = new Collision2D(record.A.GameObject, record.Normal, record.PointCount, record.Point0, record.Point1);
            ContactDelivery.Collision(record.A, forA);
            ContactDelivery.Collision(record.B, forB);
        }

        _contacts.Clear();
    }
}
