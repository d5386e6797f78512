/*
 * Checks the speed and spin that AddExplosionForce gives a single body. Body builds a separate
 * game with one weightless body, and each test pushes it once, ticks one physics step and reads
 * the result.
 */
using System.Numerics;
using Tarn.Platform;

namespace Tarn.Tests.Combat;

public sealed class ExplosionPushTests
{
    private const float Mass = 10f;

    /// <summary>A weightless round body at <paramref name="position"/> in a scene of its own, ready for one step.</summary>
    private static (TestGame game, Scene scene, Rigidbody2D body) Body(Vector3 position)
    {
        var game = TestGame.Plain().Build();
        var scene = game.Scene;
        var gameObject = new GameObject(scene, "Body");
        gameObject.Transform.Position = position;
        var body = gameObject.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        body.Mass = Mass;
        gameObject.AddComponent<CircleCollider2D>();
        scene.Tick(GameTime.PhysicsStep);
        return (game, scene, body);
    }

    /// <summary>
    /// The force falls in a straight line to zero at the radius of 100: at 50 half of 2500 is left,
    /// at 25 three quarters.
    /// </summary>
    [Theory]
    [InlineData(50f, 2500f * 0.5f)]
    [InlineData(25f, 2500f * 0.75f)]
    [InlineData(100f, 0f)]
    [InlineData(150f, 0f)]
    public void The_push_falls_off_with_distance_and_stops_at_the_radius(float distance, float expectedForce)
    {
        // (0.6, 0.8) has length 1, so the body lies exactly at the given distance; 50 puts it at
        // (30, 40).
        var (game, scene, body) = Body(new Vector3(distance * 0.6f, distance * 0.8f, 0f));
        using var _ = game;

        body.AddExplosionForce(2500f, Vector3.Zero, 100f, 0f, scene.Services.Random);
        scene.Tick(GameTime.PhysicsStep);

        // A force held for one step of 0.02 s changes the speed by force / mass × 0.02, away from the blast.
        var expected = new Vector2(0.6f, 0.8f) * (expectedForce / Mass * GameTime.PhysicsStep);
        Assert.Equal(expected.X, body.Velocity.X, 3);
        Assert.Equal(expected.Y, body.Velocity.Y, 3);
    }

    [Fact]
    public void Beyond_the_radius_or_on_the_blast_itself_a_body_only_turns()
    {
        // The first body lies 12 away with a radius of 10; the second lies on the centre, where no
        // direction leads away from the blast.
        foreach (var position in new[] { new Vector3(0f, 12f, 0f), Vector3.Zero })
        {
            var (game, scene, body) = Body(position);
            // Disposes this round's game before the next one is built.
            using var _ = game;

            body.AddExplosionForce(5500f, Vector3.Zero, 10f, 3f, scene.Services.Random);
            scene.Tick(GameTime.PhysicsStep);

            Assert.Equal(Vector2.Zero, body.Velocity);
            Assert.NotEqual(0f, body.AngularVelocity);
        }
    }
}
