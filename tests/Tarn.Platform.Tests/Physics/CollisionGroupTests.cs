using System.Numerics;

namespace Tarn.Platform.Tests;

public class CollisionGroupTests
{
    [Fact]
    public void A_swarm_in_one_negative_group_passes_through_itself_and_every_member_lands_on_the_floor()
    {
        var physics = new PhysicsScene();
        var floor = physics.StaticBox(Vector2.Zero, new Vector2(20f, 1f), name: "Floor");
        var swarm = new List<GameObject>();
        for (int i = 0; i < 40; i++)
        {
            // Overlapping balls in a loose pile: solid to each other they would burst apart.
            var ball = physics.Ball(new Vector2((i % 8) * 0.3f, 2f + (i / 8 * 0.3f)), radius: 0.3f);
            ball.GetComponent<CircleCollider2D>()!.CollisionGroup = -1;
            swarm.Add(ball);
        }

        physics.Steps(150);

        foreach (var ball in swarm)
        {
            Assert.Same(floor, Assert.Single(ball.GetComponent<ContactRecorder>()!.Collisions).Other);
            Assert.Equal(0.8f, ball.Transform.Position.Y, 0.05f);
        }

        Assert.Equal(swarm.Count, floor.GetComponent<ContactRecorder>()!.Collisions.Count);
    }

    [Theory]
    [InlineData(-1, -1, false)] // a bullet and the room's walls share a group
    [InlineData(-1, 0, true)]
    [InlineData(-1, -2, true)] // two different groups follow the shapes
    [InlineData(2, 2, true)] // a shared positive group always touches
    [InlineData(0, 0, true)]
    public void A_fast_bullet_meets_a_thin_wall_unless_they_share_a_negative_group(short bulletGroup, short wallGroup, bool hits)
    {
        var physics = new PhysicsScene();
        // Between two of the bullet's steps (0.65 apart), so only the sweep along its path finds the wall.
        var wall = physics.StaticBox(new Vector2(4.2f, 0f), new Vector2(0.1f, 4f));
        wall.GetComponent<BoxCollider2D>()!.CollisionGroup = wallGroup;
        var shot = physics.Ball(Vector2.Zero, radius: 0.075f, mass: 0.4f);
        shot.GetComponent<CircleCollider2D>()!.CollisionGroup = bulletGroup;
        var body = shot.GetComponent<Rigidbody2D>()!;
        body.GravityScale = 0f;
        body.ContinuousCollision = true;
        physics.Steps(1);

        body.AddForce(new Vector2(650f, 0f));
        physics.Steps(40);

        Assert.Equal(hits ? 1 : 0, wall.GetComponent<ContactRecorder>()!.Collisions.Count);
        Assert.Equal(hits, shot.Transform.Position.X < 4.2f);
    }

    [Fact]
    public void A_ball_taken_out_of_the_floors_group_in_play_lands_on_the_next_floor_and_falls_through_once_back_in()
    {
        var physics = new PhysicsScene();
        var upper = physics.StaticBox(new Vector2(0f, 3f), new Vector2(10f, 1f), name: "Upper");
        var lower = physics.StaticBox(Vector2.Zero, new Vector2(10f, 1f), name: "Lower");
        upper.GetComponent<BoxCollider2D>()!.CollisionGroup = -1;
        lower.GetComponent<BoxCollider2D>()!.CollisionGroup = -1;
        var ball = physics.Ball(new Vector2(0f, 4.5f));
        var collider = ball.GetComponent<CircleCollider2D>()!;
        collider.CollisionGroup = -1;

        // Clear of the upper floor (its underside at 2.5) and still above the lower one's rest at 1.
        physics.Steps(38);
        Assert.InRange(ball.Transform.Position.Y, 1.2f, 2f);

        collider.CollisionGroup = 0;
        physics.Steps(100);
        Assert.Equal(1f, ball.Transform.Position.Y, 0.05f);

        collider.CollisionGroup = -1;
        physics.Steps(60);

        Assert.Same(lower, Assert.Single(ball.GetComponent<ContactRecorder>()!.Collisions).Other);
        Assert.True(ball.Transform.Position.Y < -1f, "back in the group, the ball fell through the lower floor");
    }
}
