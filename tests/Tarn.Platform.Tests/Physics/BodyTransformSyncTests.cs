/*
 * Checks that physics bodies and object transforms follow each other in both directions. Game code
 * changes a transform, switches an object off or destroys it, and the physics world has to take
 * that over; after a step the simulated pose has to appear in the transform again. The tests place
 * balls and static boxes through PhysicsScene, advance it with Steps and read positions, body
 * counts or the collisions noted by ContactRecorder.
 */
using System.Numerics;

namespace Tarn.Platform.Tests;

public class BodyTransformSyncTests
{
    [Fact]
    public void Moving_the_transform_moves_the_body_there_and_it_falls_on_from_the_new_place()
    {
        var physics = new PhysicsScene();
        var ball = physics.Ball(new Vector2(0f, 5f));
        var body = ball.GetComponent<Rigidbody2D>()!;
        // Lets the ball fall for a while first, so the move hits a body already in motion.
        physics.Steps(10);

        ball.Transform.Position = new Vector3(3f, 8f, 2f);
        ball.Transform.Rotation = 90f;

        // Read before any step: the body reports the new place at once.
        Assert.Equal(new Vector2(3f, 8f), body.Position);
        physics.Steps(1);
        Assert.Equal(3f, ball.Transform.Position.X, 1e-4f);
        Assert.InRange(ball.Transform.Position.Y, 7.9f, 8f);
        // Physics works in two dimensions, so writing the pose back must leave the depth set by
        // game code alone.
        Assert.Equal(2f, ball.Transform.Position.Z);
        Assert.Equal(90f, ball.Transform.Rotation, 1e-3f);
    }

    [Fact]
    public void A_static_collider_moved_by_game_code_catches_the_ball_at_its_new_place()
    {
        var physics = new PhysicsScene();
        // Starts 20 units aside, where the ball falling at x = 0 would miss it; only the moved
        // collider can catch it.
        var box = physics.StaticBox(new Vector2(20f, 0f), new Vector2(4f, 1f));
        var ball = physics.Ball(new Vector2(0f, 3f));
        physics.Steps(1);

        box.Transform.Position = Vector3.Zero;
        physics.Steps(150);

        Assert.Single(ball.GetComponent<ContactRecorder>()!.Collisions);
        // Half the box height plus the ball's radius, 0.5 + 0.5, puts the resting centre at 1.
        Assert.Equal(1f, ball.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void A_switched_off_box_is_out_of_the_world_until_it_is_switched_on_again()
    {
        var physics = new PhysicsScene();
        var box = physics.StaticBox(Vector2.Zero, new Vector2(10f, 1f));
        var ball = physics.Ball(new Vector2(0f, 2f));
        box.SetActive(false);

        physics.Steps(50);

        Assert.Empty(ball.GetComponent<ContactRecorder>()!.Collisions);
        Assert.Empty(box.GetComponent<ContactRecorder>()!.Collisions);
        Assert.True(ball.Transform.Position.Y < -1f, "the ball fell through the switched-off box");

        // Put back 3 units below the ball, so the ball has to fall onto it and makes its first
        // recorded contact there.
        box.Transform.Position = new Vector3(0f, ball.Transform.Position.Y - 3f, 0f);
        box.SetActive(true);
        physics.Steps(100);
        Assert.Single(ball.GetComponent<ContactRecorder>()!.Collisions);
    }

    [Fact]
    public void A_switched_off_body_holds_still_and_comes_back_at_rest_where_its_transform_is()
    {
        var physics = new PhysicsScene();
        var ball = physics.Ball(new Vector2(0f, 10f));
        var body = ball.GetComponent<Rigidbody2D>()!;
        physics.Steps(20);

        ball.SetActive(false);
        // Taken after switching off and compared after 20 more steps, which would show any further
        // fall.
        var heldAt = ball.Transform.Position;
        physics.Steps(20);
        Assert.Equal(heldAt, ball.Transform.Position);

        ball.Transform.Position = new Vector3(5f, 5f, 0f);
        ball.SetActive(true);
        Assert.Equal(Vector2.Zero, body.Velocity);
        physics.Steps(1);
        Assert.Equal(5f, ball.Transform.Position.X, 1e-4f);
        // A drop of at most 0.01 in one step also shows that the speed from the earlier fall is
        // gone.
        Assert.InRange(ball.Transform.Position.Y, 4.99f, 5f);
    }

    [Fact]
    public void Destroying_objects_removes_their_bodies_from_the_world()
    {
        var physics = new PhysicsScene();
        var box = physics.StaticBox(Vector2.Zero, new Vector2(10f, 1f));
        var ball = physics.Ball(new Vector2(0f, 5f));
        physics.Steps(1);
        // The static box counts as a body as well.
        Assert.Equal(2, physics.World.BodyCount);

        physics.Scene.Destroy(ball);
        physics.Scene.Destroy(box);
        physics.Steps(2);

        Assert.Equal(0, physics.World.BodyCount);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1.5f)]
    [InlineData(0.5f, 0.75f)]
    public void Scaling_the_ball_resizes_its_collider(float scale, float restingHeight)
    {
        // A floor whose top is at 0.5 and a ball of radius 0.5 × scale resting on it.
        var physics = new PhysicsScene();
        physics.StaticBox(Vector2.Zero, new Vector2(10f, 1f));
        var ball = physics.Ball(new Vector2(0f, 4f));
        physics.Steps(1);

        // Scaled only after a step, when the body already exists, so its collider has to be
        // rebuilt or resized. The ball's centre rests at 0.5 + 0.5 × scale: scale 2 gives 1.5 and
        // scale 0.5 gives 0.75.
        ball.Transform.LocalScale = new Vector3(scale, scale, 1f);
        physics.Steps(150);

        Assert.Equal(restingHeight, ball.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void A_body_writes_its_pose_into_a_child_transform_in_its_parents_space()
    {
        var physics = new PhysicsScene();
        var holder = new GameObject(physics.Scene, "Holder");
        holder.Transform.Position = new Vector3(10f, 0f, 0f);
        var ball = physics.Ball(Vector2.Zero);
        // Keeps the local position of zero, so the ball jumps to the holder's place at x = 10 in
        // the world.
        ball.Transform.SetParent(holder.Transform, keepWorldPose: false);

        physics.Steps(10);

        var body = ball.GetComponent<Rigidbody2D>()!;
        Assert.Equal(10f, body.Position.X, 1e-4f);
        // The body is at 10 in the world while the local X stays 0; writing the world position
        // into the local one would give 10 here.
        Assert.Equal(0f, ball.Transform.LocalPosition.X, 1e-4f);
        Assert.Equal(body.Position.Y, ball.Transform.Position.Y, 1e-5f);
        Assert.True(body.Position.Y < 0f);
    }
}
