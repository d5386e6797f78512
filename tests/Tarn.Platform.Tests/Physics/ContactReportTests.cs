/*
 * Checks what game code hears when colliders meet: which objects get a report, how often, and with
 * what point and normal. The tests build a PhysicsScene, run enough steps for the meeting to
 * happen, then read the Collisions and Triggers lists that the ContactRecorder on each object has
 * filled. Assert.Single on those lists carries much of the proof, since a repeated report for a
 * lasting contact would fail it as surely as a missing one. Final positions confirm that a solid
 * contact stopped the body and a trigger did not.
 */
using System.Numerics;

namespace Tarn.Platform.Tests;

public class ContactReportTests
{
    [Fact]
    public void Ball_dropped_on_a_box_reports_one_contact_start_at_its_bottom_with_the_normal_pointing_at_each_side()
    {
        var physics = new PhysicsScene();
        var box = physics.StaticBox(Vector2.Zero, new Vector2(10f, 1f));
        var ball = physics.Ball(new Vector2(0f, 3f), radius: 0.5f);

        // Three seconds pass, while the fall of 2 units takes well under one. The ball then lies
        // on the box for many steps, so a report repeated on every step would show up in the
        // lists.
        physics.Steps(150);

        var ballReports = ball.GetComponent<ContactRecorder>()!.Collisions;
        var boxReports = box.GetComponent<ContactRecorder>()!.Collisions;
        var hit = Assert.Single(ballReports);
        Assert.Same(box, hit.Other);
        Assert.InRange(hit.PointCount, 1, 2);
        // The contact lies straight under the ball, on the box's top face at 0.5.
        Assert.Equal(0f, hit.Point0.X, 0.05f);
        Assert.Equal(0.5f, hit.Point0.Y, 0.1f);
        Assert.Equal(0f, hit.Normal.X, 1e-3f);
        Assert.Equal(1f, hit.Normal.Y, 1e-3f);

        // The box hears of the same contact with the normal reversed: up for the ball, down for
        // the box. The point is compared without a tolerance, so both sides must receive identical
        // values.
        var seenByBox = Assert.Single(boxReports);
        Assert.Same(ball, seenByBox.Other);
        Assert.Equal(-1f, seenByBox.Normal.Y, 1e-3f);
        Assert.Equal(hit.Point0, seenByBox.Point0);

        // The ball rests on the box, and its transform followed the body there.
        Assert.Equal(1f, ball.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void A_trigger_reports_to_both_sides_and_lets_the_ball_pass()
    {
        var physics = new PhysicsScene();
        var area = physics.StaticBox(Vector2.Zero, new Vector2(10f, 1f), isTrigger: true, name: "Wall");
        var ball = physics.Ball(new Vector2(0f, 2f));

        physics.Steps(60);

        Assert.Same(area, Assert.Single(ball.GetComponent<ContactRecorder>()!.Triggers));
        Assert.Same(ball, Assert.Single(area.GetComponent<ContactRecorder>()!.Triggers));
        Assert.Empty(ball.GetComponent<ContactRecorder>()!.Collisions);
        // Below −1 the ball, with its radius of 0.5, is clear of the area's underside at −0.5, so
        // it passed right through and did not merely sink in.
        Assert.True(ball.Transform.Position.Y < -1f, "the ball fell through the trigger");
    }

    [Fact]
    public void A_collider_switched_to_trigger_falls_through_and_is_solid_again_once_switched_back()
    {
        // A new enemy drops through the pile as a trigger, then turns solid.
        var physics = new PhysicsScene();
        var pile = physics.StaticBox(new Vector2(0f, 3f), new Vector2(10f, 1f), name: "Pile");
        var floor = physics.StaticBox(Vector2.Zero, new Vector2(10f, 1f), name: "Floor");
        var ball = physics.Ball(new Vector2(0f, 5f));
        var collider = ball.GetComponent<CircleCollider2D>()!;
        collider.IsTrigger = true;

        // Forty steps drop the ball about 3.2 units, to 1.8. That is below 2, where it leaves the
        // pile's underside at 2.5, and above 1, where it would touch the floor. The switch back
        // has to fall in this gap, or the ball would turn solid inside one of the boxes.
        physics.Steps(40);
        Assert.True(ball.Transform.Position.Y < 2f, "the trigger ball fell through the pile");
        collider.IsTrigger = false;
        physics.Steps(150);

        var recorder = ball.GetComponent<ContactRecorder>()!;
        // The pile appears only as a trigger and the floor only as a collision, so each contact
        // was reported by the setting in force when it began.
        Assert.Same(pile, Assert.Single(recorder.Triggers));
        Assert.Same(floor, Assert.Single(recorder.Collisions).Other);
        Assert.Equal(1f, ball.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void A_report_may_switch_off_the_other_object_and_both_sides_still_hear_of_that_contact()
    {
        var physics = new PhysicsScene();
        var box = physics.StaticBox(Vector2.Zero, new Vector2(10f, 1f));
        var ball = physics.Ball(new Vector2(0f, 2f));
        // Whichever side hears first takes the other out of play, as an enemy returns a bullet to its pool.
        ball.GetComponent<ContactRecorder>()!.OnCollision = c => c.Other.SetActive(false);
        box.GetComponent<ContactRecorder>()!.OnCollision = c => c.Other.SetActive(false);

        physics.Steps(60);

        // One of the two handlers ran first and switched off the other object, yet that object's
        // list still holds its entry.
        Assert.Single(ball.GetComponent<ContactRecorder>()!.Collisions);
        Assert.Single(box.GetComponent<ContactRecorder>()!.Collisions);
    }

    /// <summary>
    /// Only the parent has a Rigidbody2D and only the foot has a collider. The two recorders show
    /// that a contact reaches the object with the shape as well as the one with the body.
    /// </summary>
    [Fact]
    public void A_collider_on_a_child_joins_the_parents_body_and_both_objects_hear_its_contacts()
    {
        var physics = new PhysicsScene();
        var floor = physics.StaticBox(Vector2.Zero, new Vector2(10f, 1f));
        var parent = new GameObject(physics.Scene, "Enemy");
        parent.Transform.Position = new Vector3(0f, 3f, 0f);
        parent.AddComponent<Rigidbody2D>();
        var parentRecorder = parent.AddComponent<ContactRecorder>();
        var foot = new GameObject(physics.Scene, "Foot");
        foot.Transform.SetParent(parent.Transform);
        foot.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        var footCollider = foot.AddComponent<CircleCollider2D>();
        var footRecorder = foot.AddComponent<ContactRecorder>();

        physics.Steps(150);

        // The collider is tied to the parent's body itself, not to one of its own, which is why
        // the parent comes to rest when the foot lands.
        Assert.Same(parent.GetComponent<Rigidbody2D>(), footCollider.AttachedRigidbody);
        Assert.Same(floor, Assert.Single(footRecorder.Collisions).Other);
        Assert.Same(floor, Assert.Single(parentRecorder.Collisions).Other);
        // The foot (radius 0.5, 1 below the parent) rests on the floor's top at 0.5.
        Assert.Equal(2f, parent.Transform.Position.Y, 0.05f);
        Assert.Equal(1f, foot.Transform.Position.Y, 0.05f);
    }

    /// <summary>
    /// Launch speed is force / mass × 0.02: 650 / 0.4 × 0.02 = 32.5 units a second, or 0.65 a step,
    /// more than twice the 0.3 wall. The last case moves 1 unit a step, but wall and ball together
    /// span 1 + 1.2 = 2.2, so some step must end in overlap and no continuous collision is needed.
    /// </summary>
    [Theory]
    [InlineData(0.075f, 0.4f, 650f, 0.3f, true)] // a bullet as a gun launches it (32.5 units a second)
    [InlineData(0.075f, 1.2f, 2600f, 0.1f, true)] // a grenade (43 units a second) at a thin wall
    [InlineData(0.05f, 0.1f, 10000f, 0.1f, true)] // the fastest the world allows (100 units a second)
    [InlineData(0.6f, 1f, 2500f, 1f, false)] // an enemy thrown by a neighbour's death (50 units a second)
    public void Bodies_at_game_speeds_hit_a_wall_instead_of_passing_through(
        float radius, float mass, float launchForce, float wallThickness, bool continuous)
    {
        var physics = new PhysicsScene();
        var wall = physics.StaticBox(new Vector2(4f, 0f), new Vector2(wallThickness, 4f));
        var shot = physics.Ball(Vector2.Zero, radius, mass);
        var body = shot.GetComponent<Rigidbody2D>()!;
        body.GravityScale = 0f;
        body.ContinuousCollision = continuous;
        // A step before the launch puts the body into the world at rest, so the force acts on a
        // body already being simulated.
        physics.Steps(1);

        body.AddForce(new Vector2(launchForce, 0f));
        // In 0.8 s even the slowest shot would travel 26 units, so one that missed the wall would
        // end far beyond x = 4.
        physics.Steps(40);

        Assert.Single(wall.GetComponent<ContactRecorder>()!.Collisions);
        Assert.True(shot.Transform.Position.X < 4f, "the body stayed on its own side of the wall");
    }
}
