using System.Numerics;

namespace Tarn.Platform;

/// <summary>
/// The player's touches, mouse and back key as the current frame sees them. The host feeds raw
/// events between frames (<c>Feed...</c>); at the start of each frame they become this frame's
/// state, which holds until the next frame. Positions are screen pixels, origin top-left, y down.
///
/// No press is lost to a short frame: a finger that touches and lifts between two frames shows
/// as a Began touch followed by an Ended touch in the same frame, and a mouse click inside one
/// frame reports both button-down and button-up.
/// </summary>
public sealed class InputState : SceneSystem
{
    private const int ButtonCount = 3;

    private readonly List<TouchEvent> _pendingTouches = new();
    private readonly List<Finger> _fingers = new();
    private readonly List<Touch> _touches = new();
    private readonly bool[] _pendingPressed = new bool[ButtonCount];
    private readonly bool[] _pendingReleased = new bool[ButtonCount];
    private readonly bool[] _buttonIsDown = new bool[ButtonCount];
    private readonly bool[] _down = new bool[ButtonCount];
    private readonly bool[] _up = new bool[ButtonCount];
    private readonly bool[] _held = new bool[ButtonCount];
    private float _pendingWheel;
    private bool _pendingBack;
    private uint _pendingKeys;
    private uint _keysDown;
    private IUiHitTester? _uiHitTester;

    /// <summary>
    /// Reads input at the start of the frame, before the pool returns, the interface and every
    /// component hook; only the main-thread queue (same order, registered with the scene first)
    /// runs before it.
    /// </summary>
    public override int Order => -1000;

    public int TouchCount => _touches.Count;

    /// <summary>The frame's touches, oldest finger first.</summary>
    public Touch GetTouch(int index) => _touches[index];

    public Vector2 MousePosition { get; private set; }

    /// <summary>Wheel notches turned since the previous frame (positive: away from the player).</summary>
    public float MouseWheelDelta { get; private set; }

    /// <summary>The back key (Escape on the desktop) was pressed since the previous frame.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>
    /// The key went down since the previous frame. A key held down counts once, however long
    /// it is held: the host reports presses, not the system's key repeat.
    /// </summary>
    public bool GetKeyDown(KeyCode key) => (_keysDown & KeyBit(key)) != 0;

    /// <summary>The button went down since the previous frame.</summary>
    public bool GetMouseButtonDown(MouseButton button) => _down[(int)button];

    /// <summary>The button came up since the previous frame.</summary>
    public bool GetMouseButtonUp(MouseButton button) => _up[(int)button];

    /// <summary>The button is down at this frame.</summary>
    public bool GetMouseButtonHeld(MouseButton button) => _held[(int)button];

    /// <summary>The user interface registers itself here to answer <see cref="IsPointerOverUi"/>.</summary>
    public void RegisterUiHitTester(IUiHitTester tester) => _uiHitTester = tester;

    public void UnregisterUiHitTester(IUiHitTester tester)
    {
        if (_uiHitTester == tester)
            _uiHitTester = null;
    }

    /// <summary>Whether a control of the user interface lies under this screen point.</summary>
    public bool IsPointerOverUi(Vector2 screenPosition) => _uiHitTester?.IsOverControl(screenPosition) ?? false;

    public void FeedTouchBegan(int fingerId, Vector2 position) => _pendingTouches.Add(new TouchEvent(fingerId, TouchPhase.Began, position));

    public void FeedTouchMoved(int fingerId, Vector2 position) => _pendingTouches.Add(new TouchEvent(fingerId, TouchPhase.Moved, position));

    public void FeedTouchEnded(int fingerId, Vector2 position) => _pendingTouches.Add(new TouchEvent(fingerId, TouchPhase.Ended, position));

    public void FeedTouchCanceled(int fingerId, Vector2 position) => _pendingTouches.Add(new TouchEvent(fingerId, TouchPhase.Canceled, position));

    public void FeedMousePosition(Vector2 position) => MousePosition = position;

    public void FeedMouseButton(MouseButton button, bool pressed)
    {
        int index = (int)button;
        if (_buttonIsDown[index] == pressed)
            return;
        _buttonIsDown[index] = pressed;
        if (pressed)
            _pendingPressed[index] = true;
        else
            _pendingReleased[index] = true;
    }

    public void FeedMouseWheel(float delta) => _pendingWheel += delta;

    public void FeedBack() => _pendingBack = true;

    /// <summary>A press of <paramref name="key"/> since the previous frame.</summary>
    public void FeedKey(KeyCode key) => _pendingKeys |= KeyBit(key);

    protected internal override void BeginFrame()
    {
        for (int i = 0; i < ButtonCount; i++)
        {
            _down[i] = _pendingPressed[i];
            _up[i] = _pendingReleased[i];
            _held[i] = _buttonIsDown[i];
            _pendingPressed[i] = false;
            _pendingReleased[i] = false;
        }

        MouseWheelDelta = _pendingWheel;
        _pendingWheel = 0f;
        BackPressed = _pendingBack;
        _pendingBack = false;
        _keysDown = _pendingKeys;
        _pendingKeys = 0;
        BuildTouches();
    }

    private static uint KeyBit(KeyCode key) => 1u << (int)key;

    private void BuildTouches()
    {
        for (int i = 0; i < _fingers.Count; i++)
            _fingers[i] = _fingers[i].StartFrame();
        for (int i = 0; i < _pendingTouches.Count; i++)
            Apply(_pendingTouches[i]);
        _pendingTouches.Clear();

        _touches.Clear();
        for (int i = 0; i < _fingers.Count; i++)
        {
            var finger = _fingers[i];
            if (finger.Began)
            {
                var beganAt = finger.Ending ? finger.BeganPosition : finger.Position;
                _touches.Add(new Touch(finger.Id, TouchPhase.Began, beganAt, Vector2.Zero));
                if (finger.Ending)
                    _touches.Add(new Touch(finger.Id, finger.EndPhase, finger.Position, finger.Position - finger.BeganPosition));
            }
            else if (finger.Ending)
            {
                _touches.Add(new Touch(finger.Id, finger.EndPhase, finger.Position, finger.Position - finger.FrameStart));
            }
            else
            {
                var delta = finger.Position - finger.FrameStart;
                _touches.Add(new Touch(finger.Id, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, finger.Position, delta));
            }
        }

        _fingers.RemoveAll(static f => f.Ending);
    }

    private void Apply(TouchEvent touchEvent)
    {
        int index = FindLiveFinger(touchEvent.FingerId);
        if (touchEvent.Phase == TouchPhase.Began)
        {
            if (index < 0)
                _fingers.Add(Finger.Begin(touchEvent.FingerId, touchEvent.Position));
            else
                _fingers[index] = _fingers[index].MoveTo(touchEvent.Position);
            return;
        }

        // Moves or ends of a finger that never began (the window gained focus mid-touch) are dropped.
        if (index < 0)
            return;
        _fingers[index] = touchEvent.Phase == TouchPhase.Moved
            ? _fingers[index].MoveTo(touchEvent.Position)
            : _fingers[index].End(touchEvent.Phase, touchEvent.Position);
    }

    private int FindLiveFinger(int fingerId)
    {
        for (int i = 0; i < _fingers.Count; i++)
        {
            if (_fingers[i].Id == fingerId && !_fingers[i].Ending)
                return i;
        }

        return -1;
    }

    private readonly record struct TouchEvent(int FingerId, TouchPhase Phase, Vector2 Position);

    /// <summary>A finger that is down, or came up during the frame being built.</summary>
    private readonly record struct Finger(
        int Id, Vector2 Position, Vector2 FrameStart, Vector2 BeganPosition, bool Began, bool Ending, TouchPhase EndPhase)
    {
        public static Finger Begin(int id, Vector2 position) =>
            new(id, position, position, position, true, false, TouchPhase.Ended);

        public Finger StartFrame() => this with { FrameStart = Position, Began = false };

        public Finger MoveTo(Vector2 position) => this with { Position = position };

        public Finger End(TouchPhase phase, Vector2 position) => this with { Position = position, Ending = true, EndPhase = phase };
    }
}
