/*
 * Turns the frame's touches, left mouse button and wheel into Pointer and Wheel calls. BeginFrame
 * lays out first, then reads touches, and reads the mouse only if no finger holds the pointer.
 * _fingerId and _mouseDown carry the holder from frame to frame, and at most one of them is set.
 */
namespace Tarn.Platform;

/// <summary>Reading the frame's primary pointer and wheel from the scene's <see cref="InputState"/>.</summary>
public sealed partial class UiSystem
{
    /// <summary>
    /// Zero stays usable as a finger id.
    /// </summary>
    private const int NoFinger = int.MinValue;

    private int _fingerId = NoFinger;
    private bool _mouseDown;

    protected internal override void BeginFrame()
    {
        if (!_registeredWithInput)
            return;
        Layout();
        var input = Scene.GetSystem<InputState>();
        ReadTouches(input);
        // Tested after the touches, so a finger lifted this frame already lets the mouse in.
        if (_fingerId == NoFinger)
            ReadMouse(input);
        if (input.MouseWheelDelta != 0f)
            Wheel(input.MousePosition, input.MouseWheelDelta);
    }

    /// <summary>The first finger down drives the pointer until it lifts; other fingers are the game's alone.</summary>
    private void ReadTouches(InputState input)
    {
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            // Only a Began claims the pointer: a finger that lands while the mouse is down stays
            // ignored even after the button is released.
            if (_fingerId == NoFinger && touch.Phase == TouchPhase.Began && !_mouseDown)
            {
                _fingerId = touch.FingerId;
                Pointer(PointerPhase.Down, touch.Position);
                continue;
            }

            if (touch.FingerId != _fingerId || touch.Phase == TouchPhase.Began)
                continue;
            switch (touch.Phase)
            {
                case TouchPhase.Moved:
                    Pointer(PointerPhase.Move, touch.Position);
                    break;
                case TouchPhase.Ended:
                    Pointer(PointerPhase.Up, touch.Position);
                    _fingerId = NoFinger;
                    break;
                case TouchPhase.Canceled:
                    Pointer(PointerPhase.Cancel, touch.Position);
                    _fingerId = NoFinger;
                    break;
            }
        }
    }

    private void ReadMouse(InputState input)
    {
        var position = input.MousePosition;
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            _mouseDown = true;
            Pointer(PointerPhase.Down, position);
        }

        // Movement without a held press sends nothing. A press and release within one frame passes
        // here and sends Down, then Up.
        if (!_mouseDown)
            return;
        if (input.GetMouseButtonUp(MouseButton.Left))
        {
            _mouseDown = false;
            Pointer(PointerPhase.Up, position);
        }
        else if (position != _lastPosition)
        {
            Pointer(PointerPhase.Move, position);
        }
    }
}
