using System.Numerics;

namespace Tarn.Platform;

/// <summary>
/// Root of a screen-space interface laid out on a portrait reference screen of
/// <see cref="ReferenceWidth"/> × <see cref="ReferenceHeight"/> pixels. The reference screen is
/// scaled uniformly to fit the window and centred; the unused strips (left and right on a wide
/// window, top and bottom on a tall one) stay empty. Reference and screen coordinates both start
/// at the top-left corner with y growing downwards. Canvases draw in ascending
/// <see cref="SortOrder"/>, then in the order they were shown.
/// </summary>
public sealed class UiCanvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    private static readonly Rect ReferenceRect = new(0f, 0f, ReferenceWidth, ReferenceHeight);

    private int _sortOrder;

    public int SortOrder { get => _sortOrder; set => LayoutValue.Set(this, ref _sortOrder, value); }

    internal long ShownSequence { get; set; }

    /// <summary>Screen pixels per reference pixel for the scene's current window size.</summary>
    public float Scale => ScaleFor(Scene.ScreenSize);

    /// <summary>Screen position of the reference screen's top-left corner.</summary>
    public Vector2 Offset => OffsetFor(Scene.ScreenSize);

    /// <summary>Where the reference screen lands in the window, in screen pixels.</summary>
    public Rect ScreenRect
    {
        get
        {
            float scale = Scale;
            var offset = Offset;
            return new Rect(offset.X, offset.Y, ReferenceWidth * scale, ReferenceHeight * scale);
        }
    }

    public static Rect ReferenceBounds => ReferenceRect;

    public static float ScaleFor(Vector2 screenSize) =>
        MathF.Max(0f, MathF.Min(screenSize.X / ReferenceWidth, screenSize.Y / ReferenceHeight));

    public static Vector2 OffsetFor(Vector2 screenSize)
    {
        float scale = ScaleFor(screenSize);
        return new Vector2((screenSize.X - ReferenceWidth * scale) * 0.5f, (screenSize.Y - ReferenceHeight * scale) * 0.5f);
    }

    public Vector2 ScreenToReference(Vector2 screen)
    {
        float scale = Scale;
        return scale > 0f ? (screen - Offset) / scale : Vector2.Zero;
    }

    public Vector2 ReferenceToScreen(Vector2 reference) => reference * Scale + Offset;

    protected override void Awake() => Transform.IsInterfaceElement = true;

    protected override void OnEnable() => Scene.GetSystem<UiSystem>().Register(this);

    protected override void OnDisable() => Scene.GetSystem<UiSystem>().Unregister(this);
}
