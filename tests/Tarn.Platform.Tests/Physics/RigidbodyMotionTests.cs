/*
 * Checks how a Rigidbody2D turns forces, impulses, gravity, torque and constraints into motion.
 * The tests take a ball from a PhysicsScene, set up its body, run a known number of steps and
 * compare velocity or position with the value worked out by hand. Tests that need an exact
 * velocity switch gravity off, so that only the push under test contributes. Many expected values
 * are built from Step, the fixed length of one physics step.
 */
using System.Numerics;

namespace Tarn.Platform.Tests;

public class RigidbodyMotionTests
{
    private const float Step = GameTime.PhysicsStep;

    /// <summary>
    /// For 650 on a mass of 0.4 the change is 650 / 0.4 × 0.02 = 32.5; for (−3000, 6500) on a mass
    /// of 10 it is (−6, 13).
    /// </summary>
    [Theory]
    [InlineData(1f, 10f, 0f)]
    [InlineData(0.4f, 650f, 0f)]
    [InlineData(10f, -3000f, 6500f)]
    public void A_force_lasts_one_step_and_changes_velocity_by_force_over_mass_times_the_step(float mass, float forceX, float forceY)
    {
        var physics = new PhysicsScene();
        var bullet = physics.Ball(new Vector2(0f, 0f), radius: 0.15f, mass: mass);
        var body = bullet.GetComponent<Rigidbody2D>()!;
        body.GravityScale = 0f;
        physics.Steps(1);

        var force = new Vector2(forceX, forceY);
        body.AddForce(force);
        physics.Steps(1);
        var expected = force / mass * Step;
        // The tolerance grows with the expected speed, because float error does too: at 32.5 it is
        // about 0.003.
        Assert.Equal(expected.X, body.Velocity.X, expected.Length() * 1e-4f);
        Assert.Equal(expected.Y, body.Velocity.Y, expected.Length() * 1e-4f);

        // No force is added before this step, so an unchanged velocity shows that the earlier one
        // was used up and not applied again.
        physics.Steps(1);
        Assert.Equal(expected.X, body.Velocity.X, expected.Length() * 1e-4f);
    }

    [Fact]
    public void An_impulse_changes_velocity_at_once_by_impulse_over_mass()
    {
        var physics = new PhysicsScene();
        var body = physics.Ball(Vector2.Zero, mass: 2f).GetComponent<Rigidbody2D>()!;
        physics.Steps(1);

        // Unlike a plain force, the impulse is read back with no step in between: 4 / 2 = 2,
        // without the step length.
        body.AddForce(new Vector2(4f, 0f), ForceMode2D.Impulse);

        Assert.Equal(2f, body.Velocity.X, 1e-4f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(2.5f)]
    public void Gravity_scale_multiplies_the_worlds_gravity(float scale)
    {
        var physics = new PhysicsScene();
        var body = physics.Ball(Vector2.Zero, mass: 3f).GetComponent<Rigidbody2D>()!;
        body.GravityScale = scale;

        physics.Steps(10);

        // Ten steps at scale 1 give −9.81 × 0.2 = −1.962. The mass of 3 does not enter, as gravity
        // accelerates all masses alike.
        Assert.Equal(-9.81f * scale * 10 * Step, body.Velocity.Y, 1e-3f);
    }

    [Fact]
    public void Torque_turns_a_free_body_and_the_transform_follows_its_angle()
    {
        var physics = new PhysicsScene();
        var ball = physics.Ball(Vector2.Zero);
        var body = ball.GetComponent<Rigidbody2D>()!;
        body.GravityScale = 0f;

        body.AddTorque(5f);
        physics.Steps(5);

        Assert.True(body.AngularVelocity > 0f);
        Assert.True(ball.Transform.Rotation > 0f);
    }

    public static TheoryData<RigidbodyConstraints2D, bool, bool, bool> Freezes => new()
    {
        // constraint, x may move, y may move, may turn
        { RigidbodyConstraints2D.None, true, true, true },
        { RigidbodyConstraints2D.FreezePositionX, false, true, true },
        { RigidbodyConstraints2D.FreezePositionY, true, false, true },
        { RigidbodyConstraints2D.FreezeRotation, true, true, false },
        { RigidbodyConstraints2D.FreezePosition, false, false, true },
    };

    [Theory]
    [MemberData(nameof(Freezes))]
    public void Constraints_hold_the_frozen_axes_against_gravity_forces_and_torques(
        RigidbodyConstraints2D constraints, bool xMoves, bool yMoves, bool turns)
    {
        var physics = new PhysicsScene();
        var ball = physics.Ball(new Vector2(1f, 2f));
        var body = ball.GetComponent<Rigidbody2D>()!;
        body.Constraints = constraints;

        for (int i = 0; i < 10; i++)
        {
            // A force or torque lasts one step, so both are added again before every step. Gravity
            // pulls along y meanwhile, so x, y and the angle each have something driving them.
            body.AddForce(new Vector2(50f, 0f));
            body.AddTorque(2f);
            physics.Steps(1);
        }

        var position = ball.Transform.Position;
        // Movement is measured from the start at (1, 2). A free axis must pass 0.01 and a frozen
        // one must stay within it.
        Assert.Equal(xMoves, MathF.Abs(position.X - 1f) > 0.01f);
        Assert.Equal(yMoves, MathF.Abs(position.Y - 2f) > 0.01f);
        Assert.Equal(turns, MathF.Abs(ball.Transform.Rotation) > 0.01f);
        // A frozen axis must have a velocity of exactly zero, so no speed can build up behind the
        // constraint.
        if (!xMoves)
            Assert.Equal(0f, body.Velocity.X);
        if (!yMoves)
            Assert.Equal(0f, body.Velocity.Y);
    }

    [Fact]
    public void Mass_is_spread_over_every_collider_of_the_body()
    {
        var physics = new PhysicsScene();
        var ball = physics.Ball(Vector2.Zero, mass: 4f);
        // The second collider must not add to the mass of 4: 100 / 4 × 0.02 gives 0.5, and a
        // heavier body would come out slower.
        ball.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 2f);
        var body = ball.GetComponent<Rigidbody2D>()!;
        body.GravityScale = 0f;
        physics.Steps(1);

        body.AddForce(new Vector2(100f, 0f));
        physics.Steps(1);

        Assert.Equal(100f / 4f * Step, body.Velocity.X, 1e-4f);
    }

    [Fact]
    public void Kinematic_bodies_ignore_gravity_and_forces_but_move_at_their_velocity()
    {
        var physics = new PhysicsScene();
        var ball = physics.Ball(Vector2.Zero);
        var body = ball.GetComponent<Rigidbody2D>()!;
        body.BodyType = RigidbodyType2D.Kinematic;
        body.Velocity = new Vector2(1f, 0f);

        // The force would send a dynamic body upwards and gravity would pull it down; y staying at
        // 0 rules out both. Fifty steps are one second, so a speed of 1 brings x to 1.
        body.AddForce(new Vector2(0f, 1000f));
        physics.Steps(50);

        Assert.Equal(1f, ball.Transform.Position.X, 1e-3f);
        Assert.Equal(0f, ball.Transform.Position.Y, 1e-4f);
    }
}
