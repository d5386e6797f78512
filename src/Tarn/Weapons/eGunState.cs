namespace Tarn;

/// <summary>What a turret is doing; each state has an entry action and a per-frame step.</summary>
public enum eGunState
{
    UNKNOWN = 0,
    INIT = 1,
    RESET = 2,
    FREE = 3,
    RELOAD = 4,
    SCAN_NEAREST = 5,
    SHOCKWAVE = 6,
}
