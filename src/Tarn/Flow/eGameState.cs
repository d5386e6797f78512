namespace Tarn;

/// <summary>The game's top-level state; the stage flow and the guns follow it.</summary>
public enum eGameState
{
    /// <summary>Before the scene starts.</summary>
    UNKNOWN = 0,

    /// <summary>The scene has started; passes on to PLAYING at once.</summary>
    INIT = 1,

    /// <summary>Between stages; passes on to PLAYING at once.</summary>
    RESET = 2,
    TUTORIAL = 3,

    /// <summary>Normal play: entering it starts a stage.</summary>
    PLAYING = 4,

    /// <summary>In the background or closing: the saves are written.</summary>
    PAUSE = 5,

    /// <summary>Back in the foreground: returns to the state before the pause.</summary>
    RESUME = 6,

    /// <summary>A stage is won: the player level advances.</summary>
    WIN = 7,
    LOSE = 8,

    /// <summary>The scene is built afresh.</summary>
    RELOAD = 9,
}
