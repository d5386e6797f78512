using System.Numerics;
using Tarn.Platform;

namespace Tarn.Bench;

/// <summary>
/// 200 dynamic bodies (circles and boxes) in an open box the size of the play field. Every four
/// seconds of game time they are lifted back to the top, so the world keeps a mix of falling,
/// colliding and resting bodies.
/// </summary>
internal sealed class FallingBodies
{
    public const int BodyCount = 200;
    public const int FramesPerDrop = 240;
    private const int Columns = 10;

    private readonly GameObject[] _bodies = new GameObject[BodyCount];
    private readonly Vector3[] _startPositions = new Vector3[BodyCount];
    private int _frame;

    /// <param name="decorate">Adds what the benchmark needs to each body (a sprite, a contact listener).</param>
    public FallingBodies(Scene scene, Action<GameObject> decorate)
    {
        Wall(scene, new Vector2(0f, -10.5f), new Vector2(12f, 1f));
        Wall(scene, new Vector2(-6f, 0f), new Vector2(1f, 21f));
        Wall(scene, new Vector2(6f, 0f), new Vector2(1f, 21f));

        for (int i = 0; i < BodyCount; i++)
        {
            var start = new Vector3(-4.5f + i % Columns * 1f, -2f + i / Columns * 0.9f, 0f);
            var body = new GameObject(scene, "Body" + i);
            body.Transform.Position = start;
            body.AddComponent<Rigidbody2D>().Mass = 1f + i % 3;
            if (i % 2 == 0)
                body.AddComponent<CircleCollider2D>().Radius = 0.35f;
            else
                body.AddComponent<BoxCollider2D>().Size = new Vector2(0.7f, 0.6f);
            decorate(body);
            _bodies[i] = body;
            _startPositions[i] = start;
        }
    }

    public GameObject this[int index] => _bodies[index];

    /// <summary>Call once before each frame: every <see cref="FramesPerDrop"/> frames the bodies go back to the top.</summary>
    public void BeforeFrame()
    {
        if (++_frame % FramesPerDrop != 0)
            return;
        for (int i = 0; i < _bodies.Length; i++)
            _bodies[i].Transform.Position = _startPositions[i];
    }

    private static void Wall(Scene scene, Vector2 position, Vector2 size)
    {
        var wall = new GameObject(scene, "Wall");
        wall.Transform.Position = new Vector3(position, 0f);
        wall.AddComponent<BoxCollider2D>().Size = size;
    }
}
