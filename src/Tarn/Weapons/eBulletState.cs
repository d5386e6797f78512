namespace Tarn;

/// <summary>The flight of a projectile.</summary>
public enum eBulletState
{
    UNKNOWN = 0,
    INIT = 1,
    RESET = 2,
    MOVE = 3,
    REFLECT = 4,
    DIE = 5,
}
