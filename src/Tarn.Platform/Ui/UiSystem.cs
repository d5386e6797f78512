using System.Numerics;
using System.Runtime.InteropServices;

namespace Tarn.Platform;

/// <summary>
/// The screen interface of a scene: lays out every shown canvas, lists the graphics to draw in
/// order, answers which control lies under a point, and turns the primary pointer's presses,
/// moves and releases into button clicks and list scrolling. Positions are screen pixels with
/// the origin at the window's top-left corner.
///
/// At the start of each frame, after <see cref="InputState"/>, it feeds the frame's primary pointer (the
/// first finger, else the left mouse button) and wheel through <see cref="Pointer"/> and
/// <see cref="Wheel"/>. Layout runs at the end of every frame and before every pointer event,
/// when something it reads changed since its last pass.
/// The pointer-over-interface question (<see cref="IsOverControl"/>, which <see cref="InputState"/>
/// forwards) is answered from the layout taken before this frame's clicks ran, so a click that
/// closes its menu is still not a tap on the play field.
/// </summary>
public sealed partial class UiSystem : SceneSystem, IUiHitTester
{
    /// <summary>Reference pixels a press must travel on a list before it becomes a drag (and no longer a click).</summary>
    public const float DragThreshold = 24f;

    private static readonly Comparison<UiCanvas> CanvasOrder = static (a, b) =>
    {
        int byOrder = a.SortOrder.CompareTo(b.SortOrder);
        return byOrder != 0 ? byOrder : a.ShownSequence.CompareTo(b.ShownSequence);
    };

    private readonly List<UiCanvas> _canvases = new();
    private readonly List<UiGraphic> _graphics = new();
    private readonly List<UiScrollList> _scrollLists = new();
    private long _shownCount;
    private long _laidOutVersion = -1;
    private Vector2 _laidOutScreen;

    private bool _pointerDown;
    private bool _dragging;
    private UiButton? _pressed;
    private UiScrollList? _scroll;
    private Vector2 _downPosition;
    private Vector2 _lastPosition;
    private double _lastMotionTime;
    private long _clickCount;
    private UiButton? _lastClicked;
    private bool _registeredWithInput;

    /// <summary>After the input system, before the components' frame updates read input.</summary>
    public override int Order => 50;

    /// <summary>Graphics to draw, back to front, as of the last <see cref="Layout"/>.</summary>
    public ReadOnlySpan<UiGraphic> Graphics => CollectionsMarshal.AsSpan(_graphics);

    /// <summary>Layout passes run so far: a pass is skipped when nothing it reads changed since the last one.</summary>
    internal long PassCount { get; private set; }

    /// <summary>
    /// Lays out every shown canvas for the scene's current screen size and rebuilds
    /// <see cref="Graphics"/>, unless nothing the layout reads changed since the last pass (see
    /// <see cref="Scene.LayoutVersion"/>), when that pass's results still stand.
    /// </summary>
    public void Layout()
    {
        var screen = Scene.ScreenSize;
        if (Scene.LayoutVersion == _laidOutVersion && screen == _laidOutScreen)
            return;
        // Taken before the pass: a list or stack the pass itself rearranges is laid out once more.
        _laidOutVersion = Scene.LayoutVersion;
        _laidOutScreen = screen;
        PassCount++;
        _graphics.Clear();
        _scrollLists.Clear();
        _canvases.Sort(CanvasOrder);
        var map = new UiScreenMap(new Vector2(UiCanvas.ScaleFor(screen)), UiCanvas.OffsetFor(screen));
        for (int i = 0; i < _canvases.Count; i++)
            Visit(_canvases[i].GameObject, UiCanvas.ReferenceBounds, map, Rect.Infinite, isCanvas: true);
    }

    /// <summary>The topmost graphic that catches the pointer at <paramref name="point"/>, or null.</summary>
    public UiGraphic? HitTest(Vector2 point)
    {
        for (int i = _graphics.Count - 1; i >= 0; i--)
        {
            var graphic = _graphics[i];
            if (graphic.RaycastTarget && graphic.Rect.VisibleScreenRect.Contains(point))
                return graphic;
        }

        return null;
    }

    /// <summary>Whether a control (anything that catches the pointer) lies under the point: taps there are not the game's.</summary>
    public bool IsOverControl(Vector2 screenPosition) => HitTest(screenPosition) is not null;

    /// <summary>The button that a press at the point would reach if it is interactable, else null.</summary>
    public UiButton? ButtonAt(Vector2 point)
    {
        var button = OwnerOf<UiButton>(HitTest(point));
        return button is { Interactable: true } ? button : null;
    }

    /// <summary>Feeds one event of the primary pointer (mouse or first touch) at a screen position.</summary>
    public void Pointer(PointerPhase phase, Vector2 position)
    {
        Layout();
        switch (phase)
        {
            case PointerPhase.Down:
                PointerDown(position);
                break;
            case PointerPhase.Move:
                PointerMove(position);
                break;
            case PointerPhase.Up:
                PointerMove(position);
                PointerUp();
                break;
            case PointerPhase.Cancel:
                CancelPress();
                break;
        }
    }

    /// <summary>Rolls the mouse wheel over the point: the list under it scrolls (positive notches towards its top).</summary>
    public void Wheel(Vector2 position, float notches)
    {
        Layout();
        OwnerOf<UiScrollList>(HitTest(position))?.Wheel(notches);
    }

    /// <summary>
    /// Clicks the button on <paramref name="button"/> through the pointer path: a press and a release
    /// at the middle of its visible part. Returns whether its click fired (false when it is
    /// missing, hidden, disabled, scrolled out of view or covered by another control).
    /// </summary>
    public bool Click(GameObject button)
    {
        Layout();
        var target = button.GetComponent<UiButton>();
        if (target is null || !target.IsActiveAndEnabled || _pointerDown)
            return false;
        var visible = target.Rect.VisibleScreenRect;
        if (visible.IsEmpty)
            return false;
        long clicksBefore = _clickCount;
        Pointer(PointerPhase.Down, visible.Center);
        Pointer(PointerPhase.Up, visible.Center);
        return _clickCount != clicksBefore && _lastClicked == target;
    }

    /// <summary>Clicks the first object of the scene with this name; see <see cref="Click(GameObject)"/>.</summary>
    public bool Click(string objectName) => Scene.Find(objectName) is { } found && Click(found);

    internal void Register(UiCanvas canvas)
    {
        canvas.ShownSequence = ++_shownCount;
        _canvases.Add(canvas);
        Scene.LayoutChanged();
        if (!_registeredWithInput)
        {
            Scene.GetSystem<InputState>().RegisterUiHitTester(this);
            _registeredWithInput = true;
        }
    }

    internal void Unregister(UiCanvas canvas)
    {
        _canvases.Remove(canvas);
        Scene.LayoutChanged();
    }

    protected internal override void EndFrame()
    {
        float seconds = Scene.Time.UnscaledDeltaTime;
        for (int i = 0; i < _scrollLists.Count; i++)
        {
            var list = _scrollLists[i];
            if (!(_dragging && list == _scroll) && list.IsActiveAndEnabled)
                list.Coast(seconds);
        }

        Layout();
    }

    private void PointerDown(Vector2 position)
    {
        CancelPress();
        var hit = HitTest(position);
        var button = OwnerOf<UiButton>(hit);
        _pressed = button is { Interactable: true } ? button : null;
        _pressed?.SetPressedLook(true);
        _scroll = OwnerOf<UiScrollList>(hit);
        _scroll?.BeginDrag();
        _pointerDown = true;
        _dragging = false;
        _downPosition = position;
        _lastPosition = position;
        _lastMotionTime = Scene.Time.RealtimeSinceStartup;
    }

    private void PointerMove(Vector2 position)
    {
        if (!_pointerDown)
            return;
        double now = Scene.Time.RealtimeSinceStartup;
        if (_scroll is not null && _scroll.IsActiveAndEnabled)
        {
            float scale = MathF.Max(_scroll.Viewport.ScreenScale.Y, 1e-6f);
            if (!_dragging && MathF.Abs(position.Y - _downPosition.Y) / scale > DragThreshold)
            {
                // The press turns into a scroll: the button under it no longer gets the click.
                _dragging = true;
                _pressed?.SetPressedLook(false);
                _pressed = null;
            }

            if (_dragging && position != _lastPosition)
                _scroll.Drag(-(position.Y - _lastPosition.Y) / scale, (float)(now - _lastMotionTime));
        }

        _pressed?.SetPressedLook(IsOver(_pressed, position));
        if (position != _lastPosition)
            _lastMotionTime = now;
        _lastPosition = position;
    }

    private void PointerUp()
    {
        if (_dragging)
            _scroll?.EndDrag((float)(Scene.Time.RealtimeSinceStartup - _lastMotionTime));
        var pressed = _pressed;
        bool clicked = pressed is not null && pressed.Interactable && IsOver(pressed, _lastPosition);
        CancelPress();
        if (clicked)
        {
            _clickCount++;
            _lastClicked = pressed;
            pressed!.InvokeClick();
        }
    }

    private void CancelPress()
    {
        _pressed?.SetPressedLook(false);
        _pressed = null;
        _scroll = null;
        _pointerDown = false;
        _dragging = false;
    }

    private static bool IsOver(UiButton button, Vector2 position) =>
        button.IsActiveAndEnabled && button.Rect.RestingScreenRect.Intersect(button.Rect.ClipRect).Contains(position);

    /// <summary>The nearest active component of type T on the graphic's object or its parents.</summary>
    private static T? OwnerOf<T>(UiGraphic? graphic) where T : Component
    {
        for (var transform = graphic?.Transform; transform is not null; transform = transform.Parent)
        {
            var found = transform.GameObject.GetComponent<T>();
            if (found is not null && found.IsActiveAndEnabled)
                return found;
        }

        return null;
    }

    private void Visit(GameObject gameObject, Rect parentLayout, UiScreenMap parentMap, Rect clip, bool isCanvas)
    {
        var layout = parentLayout;
        var map = parentMap;
        var childClip = clip;
        FindParts(gameObject, out var rect, out var vertical, out var scroll);
        vertical?.Arrange();
        if (rect is not null)
        {
            if (rect.CoverWindow)
                layout = Rect.FromMinMax(parentMap.Invert(Vector2.Zero), parentMap.Invert(Scene.ScreenSize));
            else if (!isCanvas)
                layout = rect.LayoutIn(parentLayout);
            if (scroll is not null && scroll.IsActiveAndEnabled)
            {
                scroll.PrepareLayout(layout);
                _scrollLists.Add(scroll);
            }

            var pivot = layout.Min + layout.Size * rect.Pivot;
            var localScale = gameObject.Transform.LocalScale;
            var scale = isCanvas ? Vector2.One : new Vector2(localScale.X, localScale.Y);
            var resting = parentMap.ScaledAbout(pivot, scale);
            map = parentMap.ScaledAbout(pivot, scale * rect.PressScale);
            var screenRect = map.Apply(layout);
            rect.SetScreenLayout(screenRect, resting.Apply(layout), clip, map.Scale);
            if (rect.ClipChildren)
                childClip = clip.Intersect(screenRect);
        }

        for (int c = 0; c < gameObject.ComponentCount; c++)
        {
            if (gameObject.GetComponentAt(c) is UiGraphic graphic && graphic.IsActiveAndEnabled && !graphic.Rect.VisibleScreenRect.IsEmpty)
                _graphics.Add(graphic);
        }

        var transform = gameObject.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            // A nested canvas is laid out on its own, as a root of its own.
            if (child.ActiveSelf && !child.IsDestroyed && !HasCanvas(child))
                Visit(child, layout, map, childClip, isCanvas: false);
        }
    }

    // Layout looks at every shown object of the interface several times a frame, so it reads each
    // object's components in one pass with the exact types, rather than through a generic
    // GetComponent per kind (a slower, general type test each). Each is the first live one of its
    // kind, as GetComponent finds it.
    private static void FindParts(GameObject gameObject, out UiRect? rect, out UiVerticalLayout? vertical, out UiScrollList? scroll)
    {
        rect = null;
        vertical = null;
        scroll = null;
        for (int c = 0; c < gameObject.ComponentCount; c++)
        {
            var component = gameObject.GetComponentAt(c);
            if (component.IsDestroyed)
                continue;
            switch (component)
            {
                case UiRect found:
                    rect ??= found;
                    break;
                case UiVerticalLayout found:
                    vertical ??= found;
                    break;
                case UiScrollList found:
                    scroll ??= found;
                    break;
            }
        }
    }

    private static bool HasCanvas(GameObject gameObject)
    {
        for (int c = 0; c < gameObject.ComponentCount; c++)
        {
            if (gameObject.GetComponentAt(c) is UiCanvas { IsDestroyed: false })
                return true;
        }

        return false;
    }
}
