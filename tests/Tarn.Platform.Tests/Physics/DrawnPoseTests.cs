using System.Numerics;

namespace Tarn.Platform.Tests;

/// <summary>
/// Bodies are drawn between their last two physics steps, so motion looks even at any frame
/// rate, while their transforms keep the stepped pose that game code reads.
/// </summary>
public class DrawnPoseTests
{
    private const float Speed = 6f;

    /// <summary>A weightless ball sliding right at <see cref="Speed"/> units per second from the origin.</summary>
    private static (PhysicsScene physics, GameObject ball) Sliding()
    {
        var physics = new PhysicsScene();
        var ball = physics.Ball(Vector2.Zero);
        var body = ball.GetComponent<Rigidbody2D>()!;
        body.GravityScale = 0f;
        body.Velocity = new Vector2(Speed, 0f);
        return (physics, ball);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(75)]
    [InlineData(144)]
    public void A_body_at_constant_speed_is_drawn_further_along_on_every_frame(int framesPerSecond)
    {
        var (physics, ball) = Sliding();
        float frame = 1f / framesPerSecond;
        var drawn = new List<float>();
        var stepped = new List<float>();
        for (int i = 0; i < 2 * framesPerSecond; i++)
        {
            physics.Scene.Tick(frame);
            drawn.Add(ball.Transform.DrawnPosition.X);
            stepped.Add(ball.Transform.Position.X);
        }

        // From the first step on, every frame draws the ball one frame's travel further on.
        int first = stepped.FindIndex(x => x > 0f);
        for (int i = first + 1; i < drawn.Count; i++)
            Assert.Equal(Speed * frame, drawn[i] - drawn[i - 1], 1e-3f);
        // The stepped pose alone stands still on every frame that falls between two steps
        // (10 of each 60 at 60 frames per second).
        int stills = 0;
        for (int i = first + 1; i < stepped.Count; i++)
            stills += stepped[i] == stepped[i - 1] ? 1 : 0;
        Assert.True(stills >= (framesPerSecond - 50) * 2 - 2, $"{stills} still frames in the stepped pose");
    }

    [Fact]
    public void The_transform_keeps_the_stepped_pose_while_the_drawing_trails_it_by_less_than_a_step()
    {
        var (physics, ball) = Sliding();
        physics.Scene.Tick(0.03f);

        // One step of 0.02 s ran; the frame stands half-way to the next.
        Assert.Equal(Speed * 0.02f, ball.Transform.Position.X, 1e-4f);
        Assert.Equal(Speed * 0.01f, ball.Transform.DrawnPosition.X, 1e-4f);
        Assert.Equal(ball.Transform.Position.Y, ball.Transform.DrawnPosition.Y);
    }

    [Fact]
    public void A_body_moved_by_game_code_is_drawn_where_it_was_put_with_no_smear_from_the_old_place()
    {
        var (physics, ball) = Sliding();
        physics.Scene.Tick(0.03f);

        ball.Transform.Position = new Vector3(-4f, 2f, 0f);

        Assert.Equal(new Vector3(-4f, 2f, 0f), ball.Transform.DrawnPosition);
        physics.Scene.Tick(0.02f);
        // The step after the move is drawn between the new place and the stepped one, never toward the old place.
        Assert.InRange(ball.Transform.DrawnPosition.X, -4f, ball.Transform.Position.X);
        Assert.Equal(2f, ball.Transform.DrawnPosition.Y, 1e-4f);
    }

    [Fact]
    public void A_body_switched_off_and_taken_again_elsewhere_is_drawn_at_its_new_place()
    {
        var (physics, ball) = Sliding();
        physics.Scene.Tick(0.03f);
        ball.SetActive(false);
        ball.Transform.Position = new Vector3(3f, -3f, 0f);

        ball.SetActive(true);
        physics.Scene.Tick(0.01f);

        Assert.Equal(new Vector3(3f, -3f, 0f), ball.Transform.DrawnPosition);
    }

    [Fact]
    public void What_a_body_carries_is_drawn_with_it_turned_by_the_body_drawn_turn()
    {
        var physics = new PhysicsScene();
        var ball = physics.Ball(Vector2.Zero);
        var body = ball.GetComponent<Rigidbody2D>()!;
        body.GravityScale = 0f;
        body.AngularDrag = 0f;
        body.AngularVelocity = 900f;
        var barrel = new GameObject(physics.Scene, "Barrel");
        barrel.Transform.SetParent(ball.Transform);
        barrel.Transform.LocalPosition = new Vector3(1f, 0f, 0f);

        physics.Scene.Tick(0.03f);

        // One step turned the ball 18 degrees; drawn half-way, at 9.
        Assert.Equal(18f, ball.Transform.Rotation, 0.01f);
        Assert.Equal(9f, barrel.Transform.DrawnRotation, 0.01f);
        float radians = 9f * MathF.PI / 180f;
        Assert.Equal(MathF.Cos(radians), barrel.Transform.DrawnPosition.X, 1e-3f);
        Assert.Equal(MathF.Sin(radians), barrel.Transform.DrawnPosition.Y, 1e-3f);
    }

    [Fact]
    public void A_trail_on_a_moving_body_gains_an_evenly_spaced_point_on_every_frame()
    {
        var (physics, ball) = Sliding();
        var trail = ball.AddComponent<TrailRenderer>();
        trail.Lifetime = 10f;
        trail.MinVertexDistance = 0.01f;
        trail.Capacity = 128;

        for (int i = 0; i < 60; i++)
            physics.Scene.Tick(1f / 60f);

        // A point on every frame; from the first step on, each one frame's travel further on.
        Assert.Equal(60, trail.PointCount);
        for (int i = 2; i < trail.PointCount; i++)
            Assert.Equal(Speed / 60f, trail.GetPoint(i).Position.X - trail.GetPoint(i - 1).Position.X, 1e-3f);
    }

    [Fact]
    public void Something_without_a_body_is_drawn_where_it_is()
    {
        var physics = new PhysicsScene();
        var box = physics.StaticBox(new Vector2(2f, 1f), Vector2.One);
        physics.Scene.Tick(0.03f);

        Assert.Equal(box.Transform.Position, box.Transform.DrawnPosition);
    }
}
