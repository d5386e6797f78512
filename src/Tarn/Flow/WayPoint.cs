using Tarn.Platform;

namespace Tarn;

/// <summary>
/// A named stand point of the play field; guns are placed on it by its direction. Its platform
/// shows only while a gun stands on it, so the points still waiting for a gun leave the room clear.
/// </summary>
public sealed class WayPoint : Component
{
    [SerializeField] private eWayPointDir _dir;
    [SerializeField] private SpriteRenderer? _platform;
    private int _gunsStanding;

    public eWayPointDir dir
    {
        get => _dir;
        set => _dir = value;
    }

    /// <summary>A gun has stepped onto this point.</summary>
    public void Arrive()
    {
        _gunsStanding++;
        ShowPlatform();
    }

    /// <summary>A gun has left this point (moved on or gone back to its pool).</summary>
    public void Leave()
    {
        if (_gunsStanding > 0)
            _gunsStanding--;
        ShowPlatform();
    }

    protected override void Awake()
    {
        WayPointManager.instance.RegisterWayPoint(this);
        ShowPlatform();
    }

    private void ShowPlatform()
    {
        if (_platform is not null)
            _platform.Enabled = _gunsStanding > 0;
    }
}
