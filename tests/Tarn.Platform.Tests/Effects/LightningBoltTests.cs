/*
 * Checks the path of a LightningBolt: its ends, how far it strays from the straight line, and when
 * its shape changes. Create places the bolt at (1, 2), aimed at (7, -6), with a new zigzag due
 * every 0.1 s. The tests then read Points, directly or after ticking the scene in steps of 0.02 s,
 * so the number of ticks decides whether a reroll has happened.
 */
using System.Numerics;

namespace Tarn.Platform.Tests;

public class LightningBoltTests
{
    private static (Scene Scene, LightningBolt Bolt) Create()
    {
        var scene = TestScenes.Create();
        var source = new GameObject(scene, "TV");
        source.Transform.Position = new Vector3(1f, 2f, 0f);
        // The object stays inactive while the bolt is configured, so the bolt first becomes active
        // with its final settings.
        source.SetActive(false);
        var bolt = source.AddComponent<LightningBolt>();
        bolt.PointCount = 10;
        bolt.Jaggedness = 0.5f;
        bolt.RefreshRate = 10f;
        bolt.TargetPoint = new Vector3(7f, -6f, 0f);
        source.SetActive(true);
        return (scene, bolt);
    }

    private static float DistanceFromLine(Vector2 point, Vector2 a, Vector2 b)
    {
        // The direction has length 1, so the cross product below is the distance itself. For a
        // line along X and a point at (3, 2) it gives |3 × 0 - 2 × 1| = 2. The two line points
        // must differ, or normalizing yields NaN.
        var direction = Vector2.Normalize(b - a);
        var offset = point - a;
        return MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
    }

    [Fact]
    public void The_path_runs_exactly_from_the_object_to_the_target_and_zigzags_within_the_jaggedness()
    {
        var (_, bolt) = Create();
        var points = bolt.Points;

        Assert.Equal(10, points.Length);
        Assert.Equal(new Vector2(1f, 2f), points[0]);
        Assert.Equal(new Vector2(7f, -6f), points[^1]);
        float largest = 0f;
        foreach (var point in points)
        {
            float distance = DistanceFromLine(point, points[0], points[^1]);
            // The small allowance covers float rounding at the edge of the 0.5 limit.
            Assert.True(distance <= 0.5f + 1e-4f);
            largest = MathF.Max(largest, distance);
        }

        Assert.True(largest > 0.01f, "the bolt should not be a straight line");
        Assert.True(bolt.HasContent);
    }

    [Fact]
    public void A_target_transform_is_followed_and_the_zigzag_is_rerolled_a_few_times_a_second()
    {
        var (scene, bolt) = Create();
        var gun = new GameObject(scene, "Gun");
        gun.Transform.Position = new Vector3(-3f, 0f, 0f);
        bolt.Target = gun.Transform;
        scene.Tick(0.02f);
        // Copied, so that later ticks can't alter the shape kept for comparison.
        var shape = bolt.Points.ToArray();

        gun.Transform.Position = new Vector3(-4f, 1f, 0f);
        scene.Tick(0.02f);
        Assert.Equal(new Vector2(-4f, 1f), bolt.Points[^1]);

        // Moving the target back must bring back the very same points. Only 0.06 s have passed,
        // less than the 0.1 s interval, so the zigzag must be kept and merely laid along the new
        // line.
        gun.Transform.Position = new Vector3(-3f, 0f, 0f);
        scene.Tick(0.02f);
        Assert.Equal(shape, bolt.Points.ToArray());

        // Five more ticks bring the total to 0.16 s, past the interval, so a new zigzag must have
        // been rolled while the end still sits on the target.
        for (int i = 0; i < 5; i++)
            scene.Tick(0.02f);
        Assert.NotEqual(shape, bolt.Points.ToArray());
        Assert.Equal(new Vector2(-3f, 0f), bolt.Points[^1]);
    }

    [Fact]
    public void A_bolt_aimed_at_its_own_position_draws_nothing()
    {
        var (scene, bolt) = Create();

        // Start and end coincide, so there is no direction to draw along.
        bolt.Target = bolt.Transform;
        scene.Tick(0.02f);

        Assert.False(bolt.HasContent);
    }
}
