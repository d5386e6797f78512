using System.Numerics;
using Raylib_cs;

namespace Tarn.Desktop.Input;

/// <summary>
/// Reads raylib's pointer and key state after each event poll and hands it to the trackers.
/// The mouse is pointer 0; touches keep raylib's ids offset by one. raylib's desktop platform
/// mirrors the left mouse button as touch 0, which is dropped so a click counts once.
/// </summary>
internal sealed class RaylibInputPoller
{
    public const int MousePointerId = 0;
    private const int MaximumTouches = 10;

    private readonly HeldPointer[] _held = new HeldPointer[MaximumTouches + 1];
    private readonly Func<int, bool> _isKeyDown = static key => Raylib.IsKeyDown((KeyboardKey)key);

    public PointerTracker Pointers { get; } = new();

    public KeyLatch Keys { get; } = new([(int)KeyboardKey.Escape, (int)KeyboardKey.F11, (int)KeyboardKey.F12, .. GameKeys.Watched]);

    /// <summary>Where the mouse is now (for hover).</summary>
    public Vector2 MousePosition { get; private set; }

    private float _wheel;

    /// <summary>Wheel notches turned since the last call (raylib only keeps them for one poll).</summary>
    public float TakeWheel()
    {
        float wheel = _wheel;
        _wheel = 0;
        return wheel;
    }

    /// <summary>Polls the window's events and samples the input once.</summary>
    public void Poll(double time)
    {
        Raylib.PollInputEvents();
        Sample(time);
    }

    /// <summary>Samples the input raylib gathered at its last poll.</summary>
    public void Sample(double time)
    {
        int count = 0;
        var mouse = Raylib.GetMousePosition();
        MousePosition = mouse;
        _wheel += Raylib.GetMouseWheelMove();
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (mouseDown)
            _held[count++] = new HeldPointer(MousePointerId, mouse);

        int touches = Math.Min(Raylib.GetTouchPointCount(), MaximumTouches);
        for (int i = 0; i < touches; i++)
        {
            var position = Raylib.GetTouchPosition(i);
            if (mouseDown && touches == 1 && Vector2.DistanceSquared(position, mouse) < 1f)
                continue;
            _held[count++] = new HeldPointer(Raylib.GetTouchPointId(i) + 1, position);
        }

        Pointers.Sample(_held.AsSpan(0, count), time);
        Keys.Sample(_isKeyDown);
    }
}
