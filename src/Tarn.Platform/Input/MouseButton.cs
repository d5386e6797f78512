/*
 * Numbers the buttons 0 to 2, which InputState uses as indexes.
 */
namespace Tarn.Platform;

public enum MouseButton
{
    Left,
    Right,
    Middle,
}
