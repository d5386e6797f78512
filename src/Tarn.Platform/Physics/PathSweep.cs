using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Tarn.Platform;

/// <summary>
/// Finds the first solid shape of another body on the straight path a body's centre took during
/// one step, among the shapes the body may touch (a bullet passes the walls of its own collision
/// group here as it does in the world). Keeps its callback and results in fields, so a sweep allocates nothing.
/// </summary>
internal sealed class PathSweep
{
    private readonly World _world;
    private readonly RayCastReportFixtureDelegate _report;
    private Body? _self;
    private bool _hit;
    private AetherVector2 _point;

    public PathSweep(World world)
    {
        _world = world;
        _report = Report;
    }

    /// <summary>The nearest point where the path from <paramref name="from"/> to <paramref name="to"/> enters a solid shape.</summary>
    public bool TryFindEntry(Body self, AetherVector2 from, AetherVector2 to, out AetherVector2 point)
    {
        _self = self;
        _hit = false;
        _world.RayCast(_report, from, to);
        _self = null;
        point = _point;
        return _hit;
    }

    private float Report(Fixture fixture, AetherVector2 point, AetherVector2 normal, float fraction)
    {
        if (fixture.Tag is Collider2D { IsTrigger: true } || !ContactRules.AnyMayTouch(_self!, fixture))
            return -1f;
        _hit = true;
        _point = point;
        return fraction;
    }
}
