using Tarn.Platform;

namespace Tarn;

/// <summary>The scene's stand points by direction, as the stand points registered themselves.</summary>
public sealed class WayPointManager : SceneSingleton<WayPointManager>
{
    private Dictionary<eWayPointDir, Transform>? _wayPoints;

    public Dictionary<eWayPointDir, Transform> wayPoints => _wayPoints ??= new Dictionary<eWayPointDir, Transform>();

    /// <summary>Maps the stand point's direction to its transform; a later stand point of the same direction replaces the earlier one.</summary>
    public void RegisterWayPoint(WayPoint wayPoint) => wayPoints[wayPoint.dir] = wayPoint.Transform;
}
