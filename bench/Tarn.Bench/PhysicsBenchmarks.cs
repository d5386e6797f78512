using BenchmarkDotNet.Attributes;
using Tarn.Platform;

namespace Tarn.Bench;

/// <summary>
/// 200 dynamic bodies (circles and boxes) falling into an open box the size of the play field,
/// one 60 fps frame per operation. Every four seconds of game time they are lifted back to the
/// top, so the world keeps a mix of falling, colliding and resting bodies. Goal: a small share of
/// the frame budget and no bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameBudgetConfig))]
public class PhysicsBenchmarks
{
    private const float FrameSeconds = 1f / 60f;

    private Scene _scene = null!;
    private FallingBodies _bodies = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene(BenchServices.Create());
        _bodies = new FallingBodies(_scene, static body => body.AddComponent<ContactCounter>());

        // A full drop and settle, so every buffer has reached its working size.
        for (int i = 0; i < FallingBodies.FramesPerDrop * 2; i++)
            Frame();
    }

    [Benchmark]
    public void Frame()
    {
        _bodies.BeforeFrame();
        _scene.Tick(FrameSeconds);
    }

    /// <summary>Listens to contacts the way enemies and bullets do, so delivery is part of the cost.</summary>
    private sealed class ContactCounter : Component
    {
        public int Count { get; private set; }

        protected override void OnCollisionEnter2D(in Collision2D collision) => Count += collision.PointCount;
    }
}
