using Tarn.Platform;

namespace Tarn;

/// <summary>A named stand point of the play field; guns are placed on it by its direction.</summary>
public sealed class WayPoint : Component
{
    [SerializeField] private eWayPointDir _dir;

    public eWayPointDir dir
    {
        get => _dir;
        set => _dir = value;
    }

    protected override void Awake() => WayPointManager.instance.RegisterWayPoint(this);
}
