namespace Tarn.Platform;

/// <summary>What a tween animates, and whether it reads and writes world or local values.</summary>
internal enum TweenKind : byte
{
    Move,
    LocalMove,
    Path,
    Rotate,
    RotateBy,
    LocalRotateBy,
    Scale,
    PunchPosition,
    PunchScale,
    PunchRotation,
    ShakePosition,
    ShakeScale,
    ShakeRotation,
    Fade,
    Fill,
    Float,
    Vector,
}
