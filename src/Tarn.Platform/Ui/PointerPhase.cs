namespace Tarn.Platform;

/// <summary>What the primary pointer (mouse button or first finger) did.</summary>
public enum PointerPhase
{
    Down,
    Move,
    Up,

    /// <summary>The system took the pointer away (a touch cancelled): the press ends without a click.</summary>
    Cancel,
}
