using System.Numerics;

namespace Tarn.Platform;

/// <summary>
/// A vertical scrolling list: the object's rectangle is the viewport, which clips its children,
/// and <see cref="Content"/> (by default its first child) slides up and down inside it. The
/// content hangs from the viewport's top edge; <see cref="ScrollOffset"/> is how far it has been
/// pulled up, from 0 (top) to <see cref="MaxScrollOffset"/>. Dragging moves it with the pointer
/// and lets it coast on after release; the mouse wheel steps it. Offsets are reference pixels.
/// </summary>
public sealed class UiScrollList : Component
{
    private UiRect? _content;
    private float _offset;
    private float _velocity;

    public UiRect Viewport => GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();

    public UiRect? Content
    {
        get
        {
            if (_content is null && Transform.ChildCount > 0)
                _content = Transform.GetChild(0).GameObject.GetComponent<UiRect>();
            return _content;
        }
        set
        {
            _content = value;
            if (IsAttached)
                Scene.LayoutChanged();
        }
    }

    /// <summary>Reference pixels per wheel notch.</summary>
    public float WheelStep { get; set; } = 160f;

    /// <summary>Coasting after a drag; off stops the list where the finger left it.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the coasting speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public float ScrollOffset
    {
        get => _offset;
        set => LayoutValue.Set(this, ref _offset, Math.Clamp(value, 0f, MaxScrollOffset));
    }

    /// <summary>Coasting speed in reference pixels per second (positive pulls the content up).</summary>
    public float Velocity => _velocity;

    public float ViewportHeight { get; private set; }
    public float ContentHeight { get; private set; }
    public float MaxScrollOffset => MathF.Max(0f, ContentHeight - ViewportHeight);

    /// <summary>Moves the content by a number of wheel notches (positive rolls towards the top).</summary>
    public void Wheel(float notches)
    {
        _velocity = 0f;
        ScrollOffset -= notches * WheelStep;
    }

    protected override void Awake() => Viewport.ClipChildren = true;

    internal void BeginDrag() => _velocity = 0f;

    /// <summary>A drag step of <paramref name="pulledUp"/> reference pixels over <paramref name="seconds"/>.</summary>
    internal void Drag(float pulledUp, float seconds)
    {
        ScrollOffset += pulledUp;
        if (seconds > 0f)
        {
            // Smooth the speed over the last few steps so one jittery event does not decide the throw.
            float speed = pulledUp / seconds;
            _velocity = _velocity * 0.5f + speed * 0.5f;
        }
    }

    internal void EndDrag(float secondsSinceLastMove)
    {
        if (!Inertia || secondsSinceLastMove > 0.1f)
            _velocity = 0f;
    }

    /// <summary>Lets the list coast for <paramref name="seconds"/> of real time.</summary>
    internal void Coast(float seconds)
    {
        if (_velocity == 0f || seconds <= 0f)
            return;
        float before = _offset;
        ScrollOffset += _velocity * seconds;
        _velocity *= MathF.Pow(DecelerationRate, seconds);
        if (MathF.Abs(_velocity) < 5f || _offset == before)
            _velocity = 0f;
    }

    /// <summary>Measures viewport and content for the layout pass and hangs the content at the offset.</summary>
    internal void PrepareLayout(Rect viewportLayout)
    {
        ViewportHeight = viewportLayout.Height;
        var content = Content;
        if (content is null)
        {
            ContentHeight = 0f;
            LayoutValue.Set(this, ref _offset, 0f);
            return;
        }

        content.AnchorMin = new Vector2(content.AnchorMin.X, 0f);
        content.AnchorMax = new Vector2(content.AnchorMax.X, 0f);
        content.Pivot = new Vector2(content.Pivot.X, 0f);
        content.GetComponent<UiVerticalLayout>()?.Arrange();
        ContentHeight = content.SizeDelta.Y;
        ScrollOffset = _offset;
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, -_offset);
    }
}
