/*
 * Drives a trail that follows a moving object and checks which points it keeps. Create builds a
 * scene with one trail on a bullet, and MoveAndTick moves that bullet along X before stepping the
 * scene by 0.02 s, so a tick can record the new position. Index 0 is the oldest point and the last
 * index the newest.
 */
using System.Numerics;

namespace Tarn.Platform.Tests;

public class TrailRendererTests
{
    private static (Scene Scene, TrailRenderer Trail) Create(float lifetime, int capacity = 64)
    {
        var scene = TestScenes.Create();
        var trail = new GameObject(scene, "Bullet").AddComponent<TrailRenderer>();
        trail.Lifetime = lifetime;
        trail.Capacity = capacity;
        trail.MinVertexDistance = 0.05f;
        return (scene, trail);
    }

    private static void MoveAndTick(Scene scene, TrailRenderer trail, float x)
    {
        trail.Transform.Position = new Vector3(x, 0f, 0f);
        scene.Tick(0.02f);
    }

    [Fact]
    public void Points_older_than_the_trail_time_fall_off_oldest_first()
    {
        var (scene, trail) = Create(lifetime: 0.1f);

        for (int i = 0; i < 20; i++)
            MoveAndTick(scene, trail, i * 0.5f);

        // A lifetime of 0.1 s spans five ticks of 0.02 s; whether the point exactly at the limit
        // survives depends on float rounding, so five or six both pass.
        Assert.InRange(trail.PointCount, 5, 6);
        Assert.Equal(19 * 0.5f, trail.GetPoint(trail.PointCount - 1).Position.X, 4);
        for (int i = 1; i < trail.PointCount; i++)
            Assert.True(trail.GetPoint(i).Time > trail.GetPoint(i - 1).Time);
    }

    [Fact]
    public void A_full_ring_drops_the_oldest_and_small_moves_add_nothing()
    {
        var (scene, trail) = Create(lifetime: 10f, capacity: 4);

        for (int i = 0; i < 6; i++)
            MoveAndTick(scene, trail, i);
        // 5.01 lies only 0.01 from the last point, under the 0.05 minimum distance, so it must not
        // push out the point at 2.
        MoveAndTick(scene, trail, 5.01f);

        Assert.Equal(4, trail.PointCount);
        Assert.Equal(new[] { 2f, 3f, 4f, 5f }, Enumerable.Range(0, 4).Select(i => trail.GetPoint(i).Position.X));
    }

    [Fact]
    public void Hiding_or_clearing_empties_the_trail_so_a_reused_bullet_draws_no_streak()
    {
        var (scene, trail) = Create(lifetime: 10f);
        MoveAndTick(scene, trail, 0f);
        MoveAndTick(scene, trail, 1f);

        // The bullet jumps from 1 to 50 while hidden; a point kept from before would join the two
        // places.
        trail.GameObject.SetActive(false);
        trail.Transform.Position = new Vector3(50f, 0f, 0f);
        trail.GameObject.SetActive(true);
        Assert.Equal(0, trail.PointCount);

        MoveAndTick(scene, trail, 51f);
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(51f, trail.GetPoint(0).Position.X);
        trail.Clear();
        Assert.False(trail.HasContent);
    }

    [Fact]
    public void Width_and_colour_blend_from_head_to_tail()
    {
        var (_, trail) = Create(lifetime: 1f);
        trail.StartWidth = 0.4f;
        trail.EndWidth = 0f;

        Assert.Equal(0.4f, trail.WidthAt(0f));
        Assert.Equal(0.2f, trail.WidthAt(0.5f), 5);
        // A position past the tail is held at the tail's width.
        Assert.Equal(0f, trail.WidthAt(2f));
        Assert.Equal(0.5f, trail.ColorAt(0.5f).A, 5);
    }
}
