/*
 * Checks that a collider's solid outline follows its own settings and its object's rotation, scale
 * and offset, both when first built and when changed in play. The tests build a PhysicsScene
 * around still shapes, drop a ball from above and judge the shape by where the ball rests or
 * whether its ContactRecorder logged a collision. RestingHeight does the drop for the tests that
 * compare heights, and UnitShape builds the shapes for the tests that change scale. The allocation
 * test must warm the scene up before it measures, because first-time growth would count against
 * it.
 */
using System.Numerics;

namespace Tarn.Platform.Tests;

public class ColliderShapeTests
{
    /// <summary>Drops a ball of radius 0.5 at <paramref name="ballX"/> onto whatever the scene holds and returns where it comes to rest.</summary>
    private static float RestingHeight(PhysicsScene physics, float ballX)
    {
        // Starting at 6 leaves the ball above the shapes these tests build. Two hundred steps of
        // 0.02 s are four seconds: a fall of 5 units takes about one, so a ball that lands has
        // settled, and one that misses is some 78 units further down.
        var ball = physics.Ball(new Vector2(ballX, 6f));
        physics.Steps(200);
        return ball.Transform.Position.Y;
    }

    /// <summary>
    /// The expected height is the box's top plus the ball's radius of 0.5. With 90 degrees and
    /// offset (1, 0), the offset turns to (0, 1), so the top is at 1.5 and the ball rests at 2. At
    /// x = 3 the ball reaches left to 2.5, past the plain box's edge at 2, but it lands once the
    /// width is doubled and the edge is at 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 0f, 0f, 0f, 1f)] // 4 × 1 box, top at 0.5
    [InlineData(90f, 1f, 1f, 0f, 0f, 1.5f, 1f)] // 1 × 4 box turned flat
    [InlineData(0f, 1f, 2f, 0f, 0f, 0f, 1.5f)] // doubled in height: top at 1
    [InlineData(0f, 2f, 1f, 0f, 0f, 3f, 1f)] // doubled in width: 8 across
    [InlineData(0f, 1f, 1f, 0f, 1f, 0f, 2f)] // offset up by 1
    [InlineData(90f, 1f, 1f, 1f, 0f, 0f, 2f)] // the offset turns with the object
    [InlineData(0f, 1f, 1f, 0f, 0f, 3f, -30f)] // beside the box: falls past it
    public void A_box_takes_its_objects_rotation_and_scale_and_its_offset(
        float degrees, float scaleX, float scaleY, float offsetX, float offsetY, float ballX, float expectedHeight)
    {
        var physics = new PhysicsScene();
        var box = new GameObject(physics.Scene, "Floor");
        box.Transform.Rotation = degrees;
        box.Transform.LocalScale = new Vector3(scaleX, scaleY, 1f);
        var collider = box.AddComponent<BoxCollider2D>();
        // The turned cases start from an upright box, so after a quarter turn it too is 4 across
        // and 1 high. A collider that ignored the rotation would have its top at 2 instead of 0.5.
        collider.Size = degrees == 0f ? new Vector2(4f, 1f) : new Vector2(1f, 4f);
        collider.Offset = new Vector2(offsetX, offsetY);

        float height = RestingHeight(physics, ballX);

        // A negative expectation marks a miss. The ball is still falling then, so only a bound is
        // checked, not an exact height.
        if (expectedHeight < 0f)
            Assert.True(height < expectedHeight, $"the ball should have missed the box but rests at {height}");
        else
            Assert.Equal(expectedHeight, height, 0.05f);
    }

    /// <summary>
    /// At x = 2.5 the notch's floor is at 1, so the ball rests at 1.5. A convex hull would run from
    /// (4, 1) to (1, 3) and stand at height 2 there, holding the ball higher.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1.5f)] // in the notch of the L, not on its outline's hull
    [InlineData(0.5f, 3.5f)] // on top of the upright
    public void A_concave_polygon_keeps_its_notch(float ballX, float expectedHeight)
    {
        var physics = new PhysicsScene();
        var shape = new GameObject(physics.Scene, "L");
        shape.AddComponent<PolygonCollider2D>().Points = new[]
        {
            new Vector2(0, 0), new Vector2(4, 0), new Vector2(4, 1), new Vector2(1, 1), new Vector2(1, 3), new Vector2(0, 3),
        };

        Assert.Equal(expectedHeight, RestingHeight(physics, ballX), 0.05f);
    }

    [Fact]
    public void Changing_a_shape_while_in_play_rebuilds_it_before_the_next_step()
    {
        var physics = new PhysicsScene();
        var floor = physics.StaticBox(Vector2.Zero, new Vector2(4f, 1f));
        var ball = physics.Ball(new Vector2(0f, 6f));
        // This step builds the floor at its first size, so the change below has to replace a shape
        // already in the world.
        physics.Steps(1);

        // The new top is at 1.5, so the ball rests at 2. With the old shape still in place it
        // would rest at 1.
        floor.GetComponent<BoxCollider2D>()!.Size = new Vector2(4f, 3f);
        physics.Steps(200);

        Assert.Equal(2f, ball.Transform.Position.Y, 0.05f);
    }

    public enum ShapeKind
    {
        Box,
        Circle,
        Polygon,
        Concave,
    }

    /// <summary>
    /// Box and circle keep their default size, and the polygons stay within 0.5 of the origin on
    /// both axes. No Rigidbody2D is added, so the shape stands still. Concave is handled by the
    /// default branch, so a new ShapeKind without its own case would also become an L.
    /// </summary>
    private static GameObject UnitShape(PhysicsScene physics, ShapeKind kind, Vector2 scale)
    {
        var shape = new GameObject(physics.Scene, kind.ToString());
        shape.Transform.LocalScale = new Vector3(scale, 1f);
        switch (kind)
        {
            case ShapeKind.Box:
                shape.AddComponent<BoxCollider2D>();
                break;
            case ShapeKind.Circle:
                shape.AddComponent<CircleCollider2D>();
                break;
            case ShapeKind.Polygon:
                shape.AddComponent<PolygonCollider2D>().Points = new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0f, 0.5f) };
                break;
            default:
                // An L, built of two convex pieces.
                shape.AddComponent<PolygonCollider2D>().Points = new[]
                {
                    new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, -0.2f),
                    new Vector2(-0.2f, -0.2f), new Vector2(-0.2f, 0.5f), new Vector2(-0.5f, 0.5f),
                };
                break;
        }

        return shape;
    }

    /// <summary>
    /// The ball falls at x = 1.4 and reaches left to 0.9. A shape at scale 1 ends at 0.5 and is
    /// missed; at scale 4 it ends at 2 and is hit. Growing only in height leaves the edge at 0.5,
    /// so that case is a miss too.
    /// </summary>
    [Theory]
    [InlineData(ShapeKind.Box, 1f, 1f, 4f, 4f, true)]
    [InlineData(ShapeKind.Box, 4f, 4f, 1f, 1f, false)]
    [InlineData(ShapeKind.Box, 1f, 1f, -4f, 4f, true)] // mirrored as it grows
    [InlineData(ShapeKind.Box, 1f, 1f, 1f, 4f, false)] // taller, not wider
    [InlineData(ShapeKind.Circle, 1f, 1f, 4f, 4f, true)]
    [InlineData(ShapeKind.Circle, 4f, 4f, 1f, 1f, false)]
    [InlineData(ShapeKind.Polygon, 1f, 1f, 4f, 4f, true)]
    [InlineData(ShapeKind.Polygon, 4f, 4f, 1f, 1f, false)]
    [InlineData(ShapeKind.Polygon, 1f, 1f, -4f, -4f, true)] // turned upside down as it grows
    [InlineData(ShapeKind.Concave, 1f, 1f, 4f, 4f, true)]
    [InlineData(ShapeKind.Concave, 4f, 4f, 1f, 1f, false)]
    [InlineData(ShapeKind.Concave, 1f, 1f, -4f, 4f, true)] // mirrored as it grows
    public void A_standing_shape_scaled_in_play_collides_at_its_new_size(
        ShapeKind kind, float fromX, float fromY, float toX, float toY, bool expectHit)
    {
        // A shape that never moves: only the scale tells the physics it changed.
        var physics = new PhysicsScene();
        var shape = UnitShape(physics, kind, new Vector2(fromX, fromY));
        // The shape is built and simulated at the old scale first; otherwise the new scale would
        // simply be its starting one.
        physics.Steps(5);

        shape.Transform.LocalScale = new Vector3(toX, toY, 1f);
        physics.Steps(1);
        // The ball enters only after the rescale has been stepped, so a contact can come only from
        // the new size.
        var ball = physics.Ball(new Vector2(1.4f, 6f));
        physics.Steps(150);

        bool hit = ball.GetComponent<ContactRecorder>()!.Collisions.Count > 0;
        Assert.True(hit == expectHit, $"{kind} scaled to ({toX}, {toY}): the ball {(hit ? "hit it" : "passed it")}, resting at {ball.Transform.Position}");
    }

    [Fact]
    public void Scale_punches_on_standing_and_moving_shapes_allocate_nothing_once_warmed_up()
    {
        var physics = new PhysicsScene();
        var shapes = new[]
        {
            UnitShape(physics, ShapeKind.Box, Vector2.One),
            UnitShape(physics, ShapeKind.Circle, Vector2.One),
            UnitShape(physics, ShapeKind.Polygon, Vector2.One),
            UnitShape(physics, ShapeKind.Concave, Vector2.One),
        };
        for (int i = 0; i < shapes.Length; i++)
            shapes[i].Transform.Position = new Vector3(i * 3f, 0f, 0f);
        var ball = physics.Ball(new Vector2(0f, 1.5f));
        // Room for the ball's contact reports, so only the physics can allocate.
        ball.GetComponent<ContactRecorder>()!.Collisions.Capacity = 1000;
        physics.Steps(50);

        // Twenty frames make one full sine wave: the scale starts at 1, peaks at 1.3 on frame 5
        // and dips to 0.7 on frame 15. Whole cycles end where they began, so the measured run
        // carries on from the warm-up without a jump.
        void Punch(int cycles)
        {
            for (int frame = 0; frame < cycles * 20; frame++)
            {
                float scale = 1f + 0.3f * MathF.Sin(frame * MathF.PI / 10f);
                for (int i = 0; i < shapes.Length; i++)
                    shapes[i].Transform.LocalScale = new Vector3(scale, scale, 1f);
                ball.Transform.LocalScale = new Vector3(scale, scale, 1f);
                physics.Scene.Tick(GameTime.PhysicsStep);
            }
        }

        // Two cycles take the shapes through the whole range of scales, so buffers that grow on
        // first use have grown before the count starts.
        Punch(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Punch(5);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
    }
}
