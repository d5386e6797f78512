using System.Numerics;
using Tarn.Platform;

namespace Tarn.Platform.Tests;

/// <summary>A headless scene with shortcuts for building bodies and running physics steps.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene() => Scene = TestScenes.Create();

    public Scene Scene { get; }
    public PhysicsWorld2D World => Scene.GetSystem<PhysicsWorld2D>();

    /// <summary>Runs <paramref name="count"/> frames of exactly one physics step each.</summary>
    public void Steps(int count)
    {
        for (int i = 0; i < count; i++)
            Scene.Tick(GameTime.PhysicsStep);
    }

    public GameObject Ball(Vector2 position, float radius = 0.5f, float mass = 1f)
    {
        var ball = new GameObject(Scene, "Ball");
        ball.Transform.Position = new Vector3(position, 0f);
        var body = ball.AddComponent<Rigidbody2D>();
        body.Mass = mass;
        ball.AddComponent<CircleCollider2D>().Radius = radius;
        ball.AddComponent<ContactRecorder>();
        return ball;
    }

    /// <summary>A box with no body: a static shape.</summary>
    public GameObject StaticBox(Vector2 position, Vector2 size, bool isTrigger = false, string name = "Box")
    {
        var box = new GameObject(Scene, name);
        box.Transform.Position = new Vector3(position, 0f);
        var collider = box.AddComponent<BoxCollider2D>();
        collider.Size = size;
        collider.IsTrigger = isTrigger;
        box.AddComponent<ContactRecorder>();
        return box;
    }
}
