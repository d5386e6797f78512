namespace Tarn;

/// <summary>The life of an enemy; IDLE and ATTACK are the boss's rounds while it is in play.</summary>
public enum eEnemyState
{
    UNKNOWN = 0,
    INIT = 1,
    RESET = 2,
    BORN = 3,
    DIE = 4,
    IDLE = 5,
    ATTACK = 6,
}
