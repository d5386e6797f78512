using System.Numerics;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// The portrait 9:16 area of the window that the game draws into, as large as fits and centred;
/// the rest of the window is letterbox bars. Coordinates are window pixels, y down.
/// </summary>
internal readonly record struct Viewport(float X, float Y, float Width, float Height)
{
    public const float Aspect = 9f / 16f;

    public static Viewport Fit(float windowWidth, float windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
            return new Viewport(0, 0, 0, 0);
        float width = MathF.Min(windowWidth, windowHeight * Aspect);
        float height = width / Aspect;
        // Whole pixels keep sprites and text from shimmering as the window is resized.
        width = MathF.Floor(width);
        height = MathF.Floor(height);
        return new Viewport(MathF.Floor((windowWidth - width) / 2), MathF.Floor((windowHeight - height) / 2), width, height);
    }

    public Vector2 Size => new(Width, Height);
    public Vector2 Centre => new(X + Width / 2, Y + Height / 2);

    /// <summary>A window point in the viewport's own pixels, origin at its top-left corner.</summary>
    public Vector2 FromWindow(Vector2 windowPoint) => new(windowPoint.X - X, windowPoint.Y - Y);

    public Vector2 ToWindow(Vector2 viewPoint) => new(viewPoint.X + X, viewPoint.Y + Y);

    public bool Contains(Vector2 windowPoint) =>
        windowPoint.X >= X && windowPoint.Y >= Y && windowPoint.X < X + Width && windowPoint.Y < Y + Height;
}
