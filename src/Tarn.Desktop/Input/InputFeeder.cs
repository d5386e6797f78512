using System.Numerics;
using Tarn.Desktop.Rendering;
using Tarn.Platform;

namespace Tarn.Desktop.Input;

/// <summary>What the host read for one frame besides the pointer events.</summary>
/// <remarks><see cref="KeyPresses"/> holds one bit per <see cref="KeyCode"/> pressed since the last frame.</remarks>
internal readonly record struct FrameInput(Viewport Viewport, Vector2 MouseWindowPosition, bool BackPressed, float WheelNotches, uint KeyPresses = 0);

/// <summary>
/// Hands the events gathered between two frames to the scene's <see cref="InputState"/>, in
/// order, with window positions turned into the game screen's pixels. The mouse and the
/// synthetic taps are the mouse; every other pointer is a finger.
/// </summary>
internal static class InputFeeder
{
    public static void Feed(InputState input, List<PointerEvent> events, IReadOnlyList<HeldPointer> held, in FrameInput frame)
    {
        var viewport = frame.Viewport;
        bool mouseClicked = false;
        foreach (var pointerEvent in events)
        {
            var position = viewport.FromWindow(pointerEvent.Position);
            bool down = pointerEvent.Change == PointerChange.Down;
            if (IsMouse(pointerEvent.PointerId))
            {
                input.FeedMousePosition(position);
                input.FeedMouseButton(MouseButton.Left, down);
                mouseClicked = true;
            }
            else if (down)
            {
                input.FeedTouchBegan(pointerEvent.PointerId, position);
            }
            else
            {
                input.FeedTouchEnded(pointerEvent.PointerId, position);
            }
        }

        for (int i = 0; i < held.Count; i++)
        {
            if (!IsMouse(held[i].PointerId))
                input.FeedTouchMoved(held[i].PointerId, viewport.FromWindow(held[i].Position));
        }

        // The frame has one mouse position: a click keeps its own rather than where the mouse is now.
        if (!mouseClicked)
            input.FeedMousePosition(viewport.FromWindow(frame.MouseWindowPosition));
        if (frame.BackPressed)
            input.FeedBack();
        GameKeys.Feed(input, frame.KeyPresses);
        if (frame.WheelNotches != 0)
            input.FeedMouseWheel(frame.WheelNotches);
    }

    private static bool IsMouse(int pointerId) => pointerId is RaylibInputPoller.MousePointerId or AutoTapper.PointerId;
}
