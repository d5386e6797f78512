using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Tarn.Platform;

/// <summary>
/// A physics body for its object. The colliders on the object and on its children (down to the
/// next body) make up its shape; its mass is spread evenly over their area. Velocities are in
/// units per second and degrees per second.
///
/// The body and the transform stay together both ways: after each step the body writes its pose
/// into the transform; when game code moves the transform, the body jumps there. Switching the
/// object off takes the body out of the world (velocities are cleared when it comes back, so a
/// pooled object starts at rest); destroying it removes the body.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private const float MinimumMass = 1e-4f;

    private PhysicsWorld2D _world = null!;
    private Body? _body;
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _mass = 1f;
    private float _gravityScale = 1f;
    private float _linearDrag;
    private float _angularDrag = 0.05f;
    private RigidbodyConstraints2D _constraints;
    private AetherVector2 _stepStart;
    private Vector2 _writtenPosition;
    private float _writtenRadians;
    private Vector2 _previousPosition;
    private float _previousRadians;

    /// <summary>Where the world keeps this body among those it steps; -1 while it is out of the world.</summary>
    internal int ActiveIndex { get; set; } = -1;

    /// <summary>The library body while the component is awake (tests and the physics world only).</summary>
    internal Body? Body => _body;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            _bodyType = value;
            if (_body is null)
                return;
            _body.BodyType = ToAether(value);
            ApplyMass();
        }
    }

    /// <summary>
    /// For small fast bodies (bullets): after each step the path of the body's centre is checked
    /// against solid shapes, and a body that went through one is put back where it entered, so
    /// the contact starts on the next step instead of being skipped.
    /// </summary>
    public bool ContinuousCollision { get; set; }

    /// <summary>Mass of a dynamic body (default 1), spread evenly over its colliders.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, MinimumMass);
            ApplyMass();
        }
    }

    /// <summary>Multiplies the world's gravity for this body (0: weightless).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (_body is not null)
                _body.IgnoreGravity = value != 1f;
        }
    }

    /// <summary>Linear damping: each step the velocity is divided by (1 + step × drag).</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set
        {
            _linearDrag = MathF.Max(0f, value);
            if (_body is not null)
                _body.LinearDamping = _linearDrag;
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            if (_body is not null)
                _body.AngularDamping = _angularDrag;
        }
    }

    public RigidbodyConstraints2D Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (_body is null)
                return;
            _body.FixedRotation = (value & RigidbodyConstraints2D.FreezeRotation) != 0;
            if ((value & RigidbodyConstraints2D.FreezePositionX) != 0)
                _body.LinearVelocity = new AetherVector2(0f, _body.LinearVelocity.Y);
            if ((value & RigidbodyConstraints2D.FreezePositionY) != 0)
                _body.LinearVelocity = new AetherVector2(_body.LinearVelocity.X, 0f);
        }
    }

    public Vector2 Velocity
    {
        get => _body?.LinearVelocity.ToNumerics() ?? Vector2.Zero;
        set
        {
            if (_body is not null)
                _body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => (_body?.AngularVelocity ?? 0f) * AetherConvert.RadiansToDegrees;
        set
        {
            if (_body is not null)
                _body.AngularVelocity = value * AetherConvert.DegreesToRadians;
        }
    }

    /// <summary>The body's world position (its object's position in the plane).</summary>
    public Vector2 Position => _body?.Position.ToNumerics() ?? new Vector2(Transform.Position.X, Transform.Position.Y);

    /// <summary>Forces and torques move only a dynamic body that is in the world.</summary>
    [MemberNotNullWhen(true, nameof(_body))]
    private bool CanBePushed => _body is not null && _bodyType == RigidbodyType2D.Dynamic && IsActiveAndEnabled;

    /// <summary>Pushes the body through its centre of mass (see <see cref="ForceMode2D"/>).</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!CanBePushed)
            return;
        if (mode == ForceMode2D.Impulse)
        {
            _body.ApplyLinearImpulse(force.ToAether());
            return;
        }

        // The library's own one-argument form pushes at the body's origin, which would also turn
        // a body whose centre of mass lies off it.
        _body.ApplyForce(force.ToAether(), _body.WorldCenter);
    }

    /// <summary>Turns the body; counter-clockwise positive. Force mode lasts the next step.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!CanBePushed)
            return;
        if (mode == ForceMode2D.Impulse)
            _body.ApplyAngularImpulse(torque);
        else
            _body.ApplyTorque(torque);
    }

    protected override void Awake() => BuildBody();

    internal override bool Prepare()
    {
        BuildBody();
        return true;
    }

    private void BuildBody()
    {
        if (_body is not null)
            return;
        _world = Scene.GetSystem<PhysicsWorld2D>();
        _body = _world.CreateBody(this, Transform.Position, Transform.Rotation, ToAether(_bodyType));
        _body.Enabled = false;
        _body.LinearDamping = _linearDrag;
        _body.AngularDamping = _angularDrag;
        _body.IgnoreGravity = _gravityScale != 1f;
        _body.FixedRotation = (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        Transform.Moved += OnTransformMoved;
        Transform.Body = this;
    }

    protected override void OnEnable()
    {
        if (_body is null)
            return;
        MoveBodyToTransform();
        _body.LinearVelocity = AetherVector2.Zero;
        _body.AngularVelocity = 0f;
        _body.Enabled = true;
        _world.AddActive(this);
        _world.QueueColliders(GameObject);
    }

    protected override void OnDisable()
    {
        if (_body is null)
            return;
        _body.Enabled = false;
        _world.RemoveActive(this);
        _world.QueueColliders(GameObject);
    }

    protected override void OnDestroy()
    {
        Transform.Moved -= OnTransformMoved;
        if (Transform.Body == this)
            Transform.Body = null;
        if (_body is null)
            return;
        _world.RemoveBody(_body);
        _body = null;
    }

    /// <summary>Spreads the mass over the attached fixtures. Static and kinematic bodies have none.</summary>
    internal void ApplyMass()
    {
        if (_body is null || _bodyType != RigidbodyType2D.Dynamic)
            return;
        var fixtures = _body.FixtureList;
        float area = 0f;
        for (int i = 0; i < fixtures.Count; i++)
            area += fixtures[i].Shape.MassData.Area;
        if (area <= 0f)
        {
            _body.Mass = _mass;
            return;
        }

        float density = _mass / area;
        for (int i = 0; i < fixtures.Count; i++)
            fixtures[i].Shape.Density = density;
        _body.ResetMassData();
    }

    internal void BeforeStep(AetherVector2 gravity)
    {
        var body = _body!;
        _stepStart = body.Position;
        if (_bodyType != RigidbodyType2D.Dynamic || !body.Awake)
            return;
        if ((_constraints & RigidbodyConstraints2D.FreezePosition) != 0)
            body.LinearVelocity = FreezeAxes(body.LinearVelocity, AetherVector2.Zero);
        if (_gravityScale != 1f && _gravityScale != 0f)
            body.ApplyForce(gravity * (body.Mass * _gravityScale));
    }

    internal void AfterStep()
    {
        var body = _body!;
        if (_bodyType == RigidbodyType2D.Static)
            return;
        if ((_constraints & RigidbodyConstraints2D.FreezePosition) != 0)
        {
            var held = FreezeAxes(body.Position, _stepStart);
            if (held != body.Position)
                body.SetTransform(held, body.Rotation);
            body.LinearVelocity = FreezeAxes(body.LinearVelocity, AetherVector2.Zero);
        }

        if (ContinuousCollision && _bodyType == RigidbodyType2D.Dynamic && body.Position != _stepStart
            && _world.Sweep.TryFindEntry(body, _stepStart, body.Position, out var entry))
            body.SetTransform(entry, body.Rotation);

        var position = body.Position.ToNumerics();
        float radians = body.Rotation;
        _previousPosition = _writtenPosition;
        _previousRadians = _writtenRadians;
        if (position == _writtenPosition && radians == _writtenRadians)
            return;
        _writtenPosition = position;
        _writtenRadians = radians;
        var current = Transform.Position;
        Transform.Position = new Vector3(position.X, position.Y, current.Z);
        Transform.Rotation = radians * AetherConvert.RadiansToDegrees;
    }

    /// <summary>
    /// How far the renderer draws the body from its pose this frame: back toward its pose before
    /// the last step, by the part of a step the frame has not reached (<see cref="GameTime.StepFraction"/>).
    /// False when there is nothing to smooth (a static body, or one out of the world).
    /// </summary>
    internal bool TryGetDrawOffset(out Vector2 offset, out float degrees)
    {
        offset = Vector2.Zero;
        degrees = 0f;
        if (_body is null || _bodyType == RigidbodyType2D.Static || !IsActiveAndEnabled)
            return false;
        float behind = 1f - Scene.Time.StepFraction;
        offset = (_previousPosition - _writtenPosition) * behind;
        float turn = MathF.IEEERemainder(_previousRadians - _writtenRadians, 2f * MathF.PI);
        degrees = turn * behind * AetherConvert.RadiansToDegrees;
        return true;
    }

    /// <summary>Replaces the frozen axes of <paramref name="value"/> with those of <paramref name="held"/>.</summary>
    private AetherVector2 FreezeAxes(AetherVector2 value, AetherVector2 held) => new(
        (_constraints & RigidbodyConstraints2D.FreezePositionX) != 0 ? held.X : value.X,
        (_constraints & RigidbodyConstraints2D.FreezePositionY) != 0 ? held.Y : value.Y);

    private void OnTransformMoved(Transform _)
    {
        if (_body is null || _world.IsWritingPoses)
            return;
        MoveBodyToTransform();
        if (_bodyType != RigidbodyType2D.Static && _body.Enabled)
            _body.Awake = true;
    }

    private void MoveBodyToTransform()
    {
        var position = Transform.Position;
        _writtenPosition = new Vector2(position.X, position.Y);
        _writtenRadians = Transform.Rotation * AetherConvert.DegreesToRadians;
        // Put somewhere, not carried there by a step: drawn where it now is, with no smear from the old place.
        _previousPosition = _writtenPosition;
        _previousRadians = _writtenRadians;
        _body!.SetTransform(_writtenPosition.ToAether(), _writtenRadians);
    }

    private static AetherBodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => AetherBodyType.Kinematic,
        RigidbodyType2D.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };
}
