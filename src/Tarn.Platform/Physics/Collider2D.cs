using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Tarn.Platform;

/// <summary>
/// The shape of an object for the physics. It joins the nearest active <see cref="Rigidbody2D"/>
/// on its object or above it; with none, it is a static shape with a body of its own. Shapes
/// follow the object's scale. A trigger collider lets bodies pass through and reports
/// <see cref="Component.OnTriggerEnter2D"/> instead of a collision.
///
/// Changes of shape, scale or parent are applied just before the next physics step; trigger,
/// friction and bounciness changes apply at once.
/// </summary>
public abstract class Collider2D : Component
{
    private readonly List<Fixture> _fixtures = new();
    private PhysicsWorld2D _world = null!;
    private bool _inWorld;
    private Vector2 _offset;
    private bool _isTrigger;
    private float _friction = 0.4f;
    private float _bounciness;
    private short _collisionGroup;
    private bool _shapeDirty = true;
    private Body? _fixtureBody;
    private Body? _staticBody;
    private Rigidbody2D? _attached;
    private Vector2 _builtPosition;
    private float _builtDegrees;
    private Vector2 _builtScale;

    /// <summary>The body this collider's shapes belong to; null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => _attached;

    /// <summary>Centre of the shape in the object's local space (before scale).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            MarkShapeDirty();
        }
    }

    /// <summary>
    /// A trigger's shapes stay ordinary solid shapes for the physics library; the world switches
    /// their contacts off each step instead (see <see cref="PhysicsWorld2D"/>), because the
    /// library's overlap test for sensors allocates on every step that two boxes overlap.
    /// </summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            for (int i = 0; i < _fixtures.Count; i++)
                _fixtures[i].Friction = _friction;
        }
    }

    /// <summary>Restitution: 0 stops dead, 1 bounces back at full speed.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Math.Clamp(value, 0f, 1f);
            for (int i = 0; i < _fixtures.Count; i++)
                _fixtures[i].Restitution = _bounciness;
        }
    }

    /// <summary>
    /// Colliders that share a negative group never touch each other (a swarm of bullets passes
    /// through itself); a positive group always touches; 0, the default, follows the shapes.
    /// </summary>
    public short CollisionGroup
    {
        get => _collisionGroup;
        set
        {
            _collisionGroup = value;
            for (int i = 0; i < _fixtures.Count; i++)
                _fixtures[i].CollisionGroup = value;
        }
    }

    internal bool IsQueued { get; set; }

    /// <summary>Size factor from the object's scale for lengths that cannot stretch (radii).</summary>
    protected float UniformScale => MathF.Max(MathF.Abs(_builtScale.X), MathF.Abs(_builtScale.Y));

    /// <summary>True when the scale mirrors the shape, which reverses the winding of its points.</summary>
    protected bool IsMirrored => _builtScale.X * _builtScale.Y < 0;

    protected Vector2 BuiltScale => _builtScale;

    /// <summary>Creates the library shapes through <see cref="AddShape"/>, in body space (see <see cref="ToBodySpace"/>).</summary>
    protected abstract void BuildShapes();

    /// <summary>
    /// Fits the shapes already built to a new <see cref="BuiltScale"/> in place, without making
    /// new ones (scale punches change it every step). False when the shapes must be rebuilt.
    /// </summary>
    protected virtual bool ResizeShapes() => false;

    protected int ShapeCount => _fixtures.Count;

    protected Shape ShapeAt(int index) => _fixtures[index].Shape;

    /// <summary>
    /// Moves the points of a built polygon to <paramref name="localPoints"/> (local space, offset
    /// included), keeping them counter-clockwise, and refreshes its normals and mass. False when
    /// the polygon has another number of points or the new outline is flat.
    /// </summary>
    protected bool RefitPolygon(PolygonShape polygon, ReadOnlySpan<Vector2> localPoints)
    {
        var vertices = polygon.Vertices;
        if (vertices.Count != localPoints.Length)
            return false;
        for (int i = 0; i < localPoints.Length; i++)
            vertices[i] = ToBodySpace(localPoints[i]).ToAether();
        float area = vertices.GetSignedArea();
        if (MathF.Abs(area) <= 1e-6f)
            return false;
        if (area < 0f)
            vertices.Reverse();
        StartAtRightmost(vertices);

        var normals = polygon.Normals;
        for (int i = 0; i < vertices.Count; i++)
        {
            var edge = vertices[i + 1 < vertices.Count ? i + 1 : 0] - vertices[i];
            var normal = new AetherVector2(edge.Y, -edge.X);
            normal.Normalize();
            normals[i] = normal;
        }

        // Setting the density recomputes the area, centre and inertia from the new points.
        polygon.Density = polygon.Density;
        return true;
    }

    /// <summary>Maps a point of the body's space back into the collider's local space, as the shapes were built.</summary>
    protected Vector2 ToLocalSpace(Vector2 bodyPoint) =>
        AetherConvert.Rotate(bodyPoint - _builtPosition, -_builtDegrees) / _builtScale;

    /// <summary>
    /// Turns the outline round (keeping its order) to start at its rightmost point, the lowest of
    /// a tie, where the library's own hull starts a polygon it builds: its centre and mass are
    /// then summed in the same order, to the last bit, as those of a freshly built shape.
    /// </summary>
    private static void StartAtRightmost(Vertices vertices)
    {
        int first = 0;
        for (int i = 1; i < vertices.Count; i++)
        {
            var point = vertices[i];
            var best = vertices[first];
            if (point.X > best.X || (point.X == best.X && point.Y < best.Y))
                first = i;
        }

        if (first == 0)
            return;
        vertices.Reverse(0, first);
        vertices.Reverse(first, vertices.Count - first);
        vertices.Reverse();
    }

    /// <summary>Maps a point of the collider's local space (offset included by the caller) into its body's space.</summary>
    protected Vector2 ToBodySpace(Vector2 localPoint) =>
        _builtPosition + AetherConvert.Rotate(localPoint * _builtScale, _builtDegrees);

    protected void AddShape(Shape shape)
    {
        var fixture = _fixtureBody!.CreateFixture(shape);
        fixture.Tag = this;
        fixture.Friction = _friction;
        fixture.Restitution = _bounciness;
        fixture.CollisionGroup = _collisionGroup;
        _fixtures.Add(fixture);
    }

    /// <summary>The shape's parameters changed: rebuild before the next step.</summary>
    protected void MarkShapeDirty()
    {
        _shapeDirty = true;
        if (IsAwake && !IsDestroyed)
            _world.Queue(this);
    }

    protected override void Awake() => JoinWorld();

    /// <summary>
    /// Builds the shapes as the first step after waking would: on the body of a sleeping
    /// rigidbody, or, with none above, on a static body of its own kept switched off until then.
    /// </summary>
    internal override bool Prepare()
    {
        JoinWorld();
        var rigidbody = FindRigidbody(asleep: true);
        if (rigidbody is null)
        {
            _staticBody ??= _world.CreateBody(this, Transform.Position, Transform.Rotation, BodyType.Static);
            _staticBody.Enabled = false;
            BuildAhead(_staticBody, Vector2.Zero, 0f);
            return true;
        }

        // Only on a body that sleeps too: shapes put on a body already in play would touch things.
        if (rigidbody.IsAwake)
            return true;
        Vector2 position = Vector2.Zero;
        float degrees = 0f;
        if (rigidbody.GameObject != GameObject)
            PoseRelativeTo(rigidbody.Transform, out position, out degrees);
        BuildAhead(rigidbody.Body!, position, degrees);
        return true;
    }

    /// <summary>
    /// Builds now, switched off, the static body and shapes that a switched-off collider with no
    /// body above it gets when it is switched on, so that switching it on in play builds nothing.
    /// </summary>
    public void BuildSwitchedOff()
    {
        if (!IsAwake || IsActiveAndEnabled || IsDestroyed || _fixtureBody is not null || FindRigidbody(asleep: true) is not null)
            return;
        _staticBody ??= _world.CreateBody(this, Transform.Position, Transform.Rotation, BodyType.Static);
        _staticBody.Enabled = false;
        BuildAhead(_staticBody, Vector2.Zero, 0f);
    }

    private void BuildAhead(Body body, Vector2 position, float degrees)
    {
        var lossy = Transform.LossyScale;
        _builtPosition = position;
        _builtDegrees = degrees;
        _builtScale = new Vector2(lossy.X, lossy.Y);
        _fixtureBody = body;
        _shapeDirty = false;
        BuildShapes();
    }

    private void JoinWorld()
    {
        if (_inWorld)
            return;
        _inWorld = true;
        _world = Scene.GetSystem<PhysicsWorld2D>();
        Transform.Moved += OnTransformMoved;
    }

    protected override void OnEnable() => _world.Queue(this);

    protected override void OnDisable() => _world.Queue(this);

    protected override void OnDestroy()
    {
        Transform.Moved -= OnTransformMoved;
        _world.Queue(this);
    }

    /// <summary>Attaches, rebuilds or switches off the fixtures to match the component's state now.</summary>
    internal void Sync(PhysicsWorld2D world)
    {
        IsQueued = false;
        if (IsDestroyed)
        {
            DropFixtures();
            if (_staticBody is not null)
                world.RemoveBody(_staticBody);
            _staticBody = null;
            _attached = null;
            return;
        }

        if (!IsActiveAndEnabled)
        {
            SwitchOff();
            return;
        }

        var rigidbody = FindRigidbody(asleep: false);
        Body target;
        Vector2 position = Vector2.Zero;
        float degrees = 0f;
        if (rigidbody is not null)
        {
            target = rigidbody.Body!;
            if (_staticBody is not null)
                _staticBody.Enabled = false;
            if (rigidbody.GameObject != GameObject)
                PoseRelativeTo(rigidbody.Transform, out position, out degrees);
        }
        else
        {
            target = ShowStaticBody();
        }

        var lossy = Transform.LossyScale;
        var scale = new Vector2(lossy.X, lossy.Y);
        bool resized = false;
        bool rebuild = _shapeDirty || target != _fixtureBody || position != _builtPosition
            || degrees != _builtDegrees || scale != _builtScale;
        var previous = _attached;
        if (rebuild && !_shapeDirty && target == _fixtureBody && position == _builtPosition
            && degrees == _builtDegrees && _fixtures.Count > 0)
        {
            _builtScale = scale;
            if (ResizeShapes())
            {
                RefreshProxies(world);
                rebuild = false;
                resized = true;
            }
        }

        if (rebuild)
        {
            DropFixtures();
            _builtPosition = position;
            _builtDegrees = degrees;
            _builtScale = scale;
            _fixtureBody = target;
            _shapeDirty = false;
            BuildShapes();
        }

        _attached = rigidbody;
        if (previous != rigidbody)
            previous?.ApplyMass();
        if (rebuild || resized || previous != rigidbody)
            rigidbody?.ApplyMass();
    }

    /// <summary>
    /// Shapes resized in place keep their old boxes in the broad phase until their body moves, and
    /// a static body never does: give each proxy the box of its shape now.
    /// </summary>
    private void RefreshProxies(PhysicsWorld2D world)
    {
        var transform = _fixtureBody!.GetTransform();
        for (int i = 0; i < _fixtures.Count; i++)
        {
            var fixture = _fixtures[i];
            var proxies = fixture.Proxies;
            for (int p = 0; p < fixture.ProxyCount; p++)
            {
                ref var proxy = ref proxies[p];
                fixture.Shape.ComputeAABB(out proxy.AABB, ref transform, proxy.ChildIndex);
                world.MoveProxy(ref proxy);
            }
        }
    }

    /// <summary>The nearest rigidbody with a body on this object or above: awake and active, or with <paramref name="asleep"/> one prepared to wake enabled.</summary>
    private Rigidbody2D? FindRigidbody(bool asleep)
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var rigidbody = t.GameObject.GetComponent<Rigidbody2D>();
            if (rigidbody is { Body: not null } && (asleep ? rigidbody.Enabled : rigidbody.IsActiveAndEnabled))
                return rigidbody;
        }

        return null;
    }

    private void PoseRelativeTo(Transform body, out Vector2 position, out float degrees)
    {
        var offset = Transform.Position - body.Position;
        float bodyDegrees = body.Rotation;
        position = AetherConvert.Rotate(new Vector2(offset.X, offset.Y), -bodyDegrees);
        degrees = Transform.Rotation - bodyDegrees;
    }

    private Body ShowStaticBody()
    {
        _staticBody ??= _world.CreateBody(this, Transform.Position, Transform.Rotation, BodyType.Static);
        MoveStaticBody();
        _staticBody.Enabled = true;
        return _staticBody;
    }

    private void MoveStaticBody()
    {
        var position = Transform.Position;
        _staticBody!.SetTransform(new Vector2(position.X, position.Y).ToAether(), Transform.Rotation * AetherConvert.DegreesToRadians);
    }

    private void SwitchOff()
    {
        if (_fixtureBody is null)
            return;
        if (_fixtureBody == _staticBody)
        {
            _staticBody.Enabled = false;
            return;
        }

        if (_fixtureBody.World is null)
        {
            // The body was destroyed and took the fixtures with it.
            _fixtures.Clear();
            _fixtureBody = null;
        }
        else if (_attached is { IsActiveAndEnabled: true })
        {
            // The body carries on without this collider.
            DropFixtures();
            _attached.ApplyMass();
        }

        // Otherwise the body is switched off too: the fixtures stay on it, so switching the
        // object back on (a pooled object coming back) rebuilds nothing.
    }

    private void DropFixtures()
    {
        if (_fixtureBody is null)
            return;
        if (_fixtureBody.World is not null)
        {
            for (int i = 0; i < _fixtures.Count; i++)
                _fixtureBody.Remove(_fixtures[i]);
        }

        _fixtures.Clear();
        _fixtureBody = null;
    }

    private void OnTransformMoved(Transform _)
    {
        if (_world.IsWritingPoses || IsDestroyed)
            return;
        if (_fixtureBody is not null && _fixtureBody == _staticBody)
        {
            MoveStaticBody();
            var lossy = Transform.LossyScale;
            if (lossy.X == _builtScale.X && lossy.Y == _builtScale.Y)
                return;
        }

        _world.Queue(this);
    }
}
