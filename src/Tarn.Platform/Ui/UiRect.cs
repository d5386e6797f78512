using System.Numerics;

namespace Tarn.Platform;

/// <summary>
/// Layout of one interface element inside its parent's rectangle, in reference pixels with y
/// growing downwards. The anchors mark a region of the parent as fractions of its size
/// ((0, 0) is the top-left corner, (1, 1) the bottom-right); where the two anchors meet on an
/// axis the element has its <see cref="SizeDelta"/> size there, where they differ it stretches
/// over the anchored span plus <see cref="SizeDelta"/>. <see cref="AnchoredPosition"/> moves the
/// <see cref="Pivot"/> (a fraction of the element's own size) away from the anchors' point.
/// The object's local scale scales the element and its children about the pivot (menus pop and
/// buttons breathe this way); the transform's position and rotation play no part in layout.
/// The screen values are filled in by <see cref="UiSystem.Layout"/>.
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private bool _clipChildren;
    private bool _coverWindow;
    private float _pressScale = 1f;

    public Vector2 AnchorMin { get => _anchorMin; set => LayoutValue.Set(this, ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => LayoutValue.Set(this, ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => LayoutValue.Set(this, ref _pivot, value); }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => LayoutValue.Set(this, ref _anchoredPosition, value); }
    public Vector2 SizeDelta { get => _sizeDelta; set => LayoutValue.Set(this, ref _sizeDelta, value); }

    /// <summary>Children are drawn and hit only inside this element (scrolling lists).</summary>
    public bool ClipChildren { get => _clipChildren; set => LayoutValue.Set(this, ref _clipChildren, value); }

    /// <summary>
    /// Covers the whole window, letterbox strips included, whatever the anchors say: for
    /// backgrounds and the dimming panel behind menus. Children lay out inside the covered area.
    /// </summary>
    public bool CoverWindow { get => _coverWindow; set => LayoutValue.Set(this, ref _coverWindow, value); }

    /// <summary>Extra visual scale while a button on this object is held down.</summary>
    internal float PressScale { get => _pressScale; set => LayoutValue.Set(this, ref _pressScale, value); }

    /// <summary>The element as drawn, in screen pixels.</summary>
    public Rect ScreenRect { get; private set; }

    /// <summary>The element without the pressed-button shrink: a release anywhere in it still counts.</summary>
    public Rect RestingScreenRect { get; private set; }

    /// <summary>What the enclosing clipping elements leave visible, in screen pixels.</summary>
    public Rect ClipRect { get; private set; } = Rect.Infinite;

    /// <summary>Screen pixels per reference pixel on each axis, the scales of the element and its parents included.</summary>
    public Vector2 ScreenScale { get; private set; } = Vector2.One;

    /// <summary>The part of the element that can be seen and hit.</summary>
    public Rect VisibleScreenRect => ScreenRect.Intersect(ClipRect);

    /// <summary>Sets both anchors to one point of the parent, with a fixed size.</summary>
    public void Anchor(Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        SizeDelta = size;
        AnchoredPosition = position;
    }

    /// <summary>Stretches the element over its whole parent, inset by nothing.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        Pivot = new Vector2(0.5f, 0.5f);
    }

    /// <summary>The element's rectangle in its parent's (unscaled) layout space.</summary>
    public Rect LayoutIn(Rect parent)
    {
        var span = (AnchorMax - AnchorMin) * parent.Size;
        var size = span + SizeDelta;
        var anchorPoint = parent.Min + AnchorMin * parent.Size + span * Pivot;
        var pivotPoint = anchorPoint + AnchoredPosition;
        var min = pivotPoint - size * Pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    protected override void Awake()
    {
        // A graphic added first gives its object a rect of its own; a second one would be ignored by layout.
        if (GetComponent<UiRect>() != this)
            throw new InvalidOperationException($"'{Name}' already has a UiRect: add the UiRect before its graphic, or use the graphic's Rect.");
        Transform.IsInterfaceElement = true;
    }

    internal void SetScreenLayout(Rect screen, Rect resting, Rect clip, Vector2 scale)
    {
        ScreenRect = screen;
        RestingScreenRect = resting;
        ClipRect = clip;
        ScreenScale = scale;
    }
}
