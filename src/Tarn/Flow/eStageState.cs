namespace Tarn;

/// <summary>The state of the stage being played.</summary>
public enum eStageState
{
    UNKOWN = 0,
    INIT = 1,

    /// <summary>Between stages: the totals are cleared and pending arrivals cancelled.</summary>
    RESET = 2,

    /// <summary>The stage is built and its enemies arrive.</summary>
    START = 3,

    /// <summary>The last enemy is down.</summary>
    WINNING = 4,
    LOSE = 5,
}
