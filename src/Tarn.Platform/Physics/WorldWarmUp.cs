using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Tarn.Platform;

/// <summary>
/// Grows the physics library's reusable stores to what a busy field needs while the world is
/// still empty, so that play never grows them: the library keeps ended contacts for reuse and
/// sizes its solver's arrays to the most bodies and contacts it has met, and each of those
/// growths allocates in the step that first needs it (a stage with more enemies or a boss under
/// heavier fire than any before). One step of a row of circles, each touching the next, among
/// bodies enough for a busy field, makes the contacts and sizes the arrays; then they are all
/// removed and the world is as new, its stores full. A few milliseconds.
/// </summary>
internal static class WorldWarmUp
{
    /// <summary>Bodies in the world at once, the pools' sleeping ones included (a late stage holds about 650).</summary>
    public const int Bodies = 1024;

    /// <summary>Contacts kept for reuse, which the arrays make room for too, in one group of touching bodies (ten minutes of play from the start meet about 200 at once, the boss of stage 100 under the guns' fire about 280).</summary>
    public const int Contacts = 512;

    private const float Radius = 0.3f;
    private const float Spacing = 0.5f;

    /// <summary>Warms an empty world; its broad phase then hands out proxy ids from the start again.</summary>
    public static void Run(World world, FilteringBroadPhase broadPhase)
    {
        var bodies = new List<Body>(Bodies);
        var circle = new CircleShape(Radius, 1f);
        for (int i = 0; i <= Contacts; i++)
        {
            var body = world.CreateBody(new AetherVector2(i * Spacing, 0f), 0f, BodyType.Dynamic);
            body.IgnoreGravity = true;
            body.CreateFixture(circle);
            bodies.Add(body);
        }

        // Bodies without shapes count towards the solver's arrays as well.
        while (bodies.Count < Bodies)
            bodies.Add(world.CreateBody(AetherVector2.Zero, 0f, BodyType.Static));

        world.Step(GameTime.PhysicsStep);
        foreach (var body in bodies)
            world.Remove(body);
        broadPhase.StartAfresh();
    }
}
