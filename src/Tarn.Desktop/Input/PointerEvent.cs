using System.Numerics;

namespace Tarn.Desktop.Input;

internal enum PointerPhase
{
    Down,
    Up,
}

/// <summary>
/// A press or release of one pointer (the mouse, or one finger) at a window position in pixels,
/// stamped with the host's clock in seconds.
/// </summary>
internal readonly record struct PointerEvent(PointerPhase Phase, int PointerId, Vector2 Position, double Time);

/// <summary>A pointer held down when the input was sampled.</summary>
internal readonly record struct HeldPointer(int PointerId, Vector2 Position);
