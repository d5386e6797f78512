using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Tarn.Platform;

namespace Tarn.Bench;

/// <summary>
/// 200 dynamic bodies (circles and boxes) falling into an open box the size of the play field,
/// one 60 fps frame per operation. Every four seconds of game time they are lifted back to the
/// top, so the world keeps a mix of falling, colliding and resting bodies. Goal: a small share of
/// the frame budget and no bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Config))]
public class PhysicsBenchmarks
{
    private const int BodyCount = 200;
    private const int Columns = 10;
    private const int FramesPerDrop = 240;
    private const float FrameSeconds = 1f / 60f;

    private readonly List<GameObject> _bodies = new();
    private readonly List<Vector3> _startPositions = new();
    private Scene _scene = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene(BenchServices.Create());
        Wall(new Vector2(0f, -10f), new Vector2(11f, 1f));
        Wall(new Vector2(-6f, 0f), new Vector2(1f, 21f));
        Wall(new Vector2(6f, 0f), new Vector2(1f, 21f));

        for (int i = 0; i < BodyCount; i++)
        {
            var start = new Vector3(-4.5f + i % Columns * 1f, -2f + i / Columns * 0.9f, 0f);
            var body = new GameObject(_scene, "Body" + i);
            body.Transform.Position = start;
            body.AddComponent<Rigidbody2D>().Mass = 1f + i % 3;
            if (i % 2 == 0)
                body.AddComponent<CircleCollider2D>().Radius = 0.35f;
            else
                body.AddComponent<BoxCollider2D>().Size = new Vector2(0.7f, 0.6f);
            body.AddComponent<ContactCounter>();
            _bodies.Add(body);
            _startPositions.Add(start);
        }

        // A full drop and settle, so every buffer has reached its working size.
        for (int i = 0; i < FramesPerDrop * 2; i++)
            Frame();
    }

    [Benchmark]
    public void Frame()
    {
        if (++_frame % FramesPerDrop == 0)
        {
            for (int i = 0; i < _bodies.Count; i++)
                _bodies[i].Transform.Position = _startPositions[i];
        }

        _scene.Tick(FrameSeconds);
    }

    private void Wall(Vector2 position, Vector2 size)
    {
        var wall = new GameObject(_scene, "Wall");
        wall.Transform.Position = new Vector3(position, 0f);
        wall.AddComponent<BoxCollider2D>().Size = size;
    }

    private sealed class Config : ManualConfig
    {
        public Config() => AddColumn(new FrameBudgetColumn());
    }

    /// <summary>Listens to contacts the way enemies and bullets do, so delivery is part of the cost.</summary>
    private sealed class ContactCounter : Component
    {
        public int Count { get; private set; }

        protected override void OnCollisionEnter2D(in Collision2D collision) => Count += collision.PointCount;
    }
}
