using System.Numerics;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The one place where the player's touches reach the game. Once a frame it reads the touches
/// (or, when no finger is down, the mouse), passes over those on interface controls, and
/// raises touch down, up or hold with the screen position in pixels (z = 0).
/// </summary>
public sealed class InputTouch : Component
{
    /// <summary>While set, this component reports nothing.</summary>
    [SerializeField] private bool _usePointerHandler = true;

    private InputState _eventSystem = null!;

    public static event Action<Vector3> OnTouchDown
    {
        add => OnTouchDownListeners.Add(value);
        remove => OnTouchDownListeners.Remove(value);
    }

    internal static readonly EventList<Vector3> OnTouchDownListeners = new();

    public static event Action<Vector3> OnTouchUp
    {
        add => OnTouchUpListeners.Add(value);
        remove => OnTouchUpListeners.Remove(value);
    }

    private static readonly EventList<Vector3> OnTouchUpListeners = new();

    public static event Action<Vector3> OnTouchHold
    {
        add => OnTouchHoldListeners.Add(value);
        remove => OnTouchHoldListeners.Remove(value);
    }

    private static readonly EventList<Vector3> OnTouchHoldListeners = new();

    public bool usePointerHandler
    {
        get => _usePointerHandler;
        set => _usePointerHandler = value;
    }

    /// <summary>Raises a touch-down as if the player had tapped (the speed-up booster fakes taps so).</summary>
    public static void RaiseTouchDown(Vector3 screenPosition) => OnTouchDownListeners.Raise(screenPosition);

    protected override void Awake() => _eventSystem = Scene.GetSystem<InputState>();

    protected override void Update()
    {
        if (_usePointerHandler)
            return;
        if (_eventSystem.TouchCount > 0)
            ReadTouches();
        else
            ReadMouse();
    }

    /// <summary>At most one event a frame: the first finger that is neither on a control nor cancelled decides it.</summary>
    private void ReadTouches()
    {
        for (int i = 0; i < _eventSystem.TouchCount; i++)
        {
            var touch = _eventSystem.GetTouch(i);
            if (touch.Phase == TouchPhase.Canceled || _eventSystem.IsPointerOverUi(touch.Position))
                continue;
            var position = new Vector3(touch.Position, 0f);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    OnTouchDownListeners.Raise(position);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    OnTouchHoldListeners.Raise(position);
                    break;
                default:
                    OnTouchUpListeners.Raise(position);
                    break;
            }

            return;
        }
    }

    /// <summary>Down, up and hold are each checked, so a press raises both down and hold in its first frame.</summary>
    private void ReadMouse()
    {
        var pointer = _eventSystem.MousePosition;
        if (_eventSystem.IsPointerOverUi(pointer))
            return;
        var position = new Vector3(pointer, 0f);
        if (_eventSystem.GetMouseButtonDown(MouseButton.Left))
            OnTouchDownListeners.Raise(position);
        if (_eventSystem.GetMouseButtonUp(MouseButton.Left))
            OnTouchUpListeners.Raise(position);
        if (_eventSystem.GetMouseButtonHeld(MouseButton.Left))
            OnTouchHoldListeners.Raise(position);
    }
}
