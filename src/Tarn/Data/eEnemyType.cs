namespace Tarn;

/// <summary>
/// Enemies and bosses. From 99 on a type is a boss (<see cref="ExtensionGame.IsBoss"/>) and lives
/// in the boss table; the others live in the enemy table. The two RANDOM members ask a table
/// for a random row.
/// </summary>
public enum eEnemyType
{
    RANDOM_ENEMY = -1,
    UNKNOWN = 0,
    HAMBURGUR = 1,
    PICTURE = 2,
    WATERMELON = 3,
    COKECAN = 4,
    CROCK = 5,
    BEAR = 6,
    COKEGLASS = 7,
    CHICKEN = 8,
    FLOWERPOT = 9,
    CUP = 10,
    GAMEPAD = 11,
    SARDINECAN = 12,
    RANDOM_BOSS = 99,
    GOLDBAG = 100,
    CLOCK = 101,
    DRUM = 102,
    TV = 103,
    PAN = 104,
    BIN = 105,
    TOILET = 106,
    PIANO = 107,
    VIOLON = 108,
    COMPUTER = 109,
}
