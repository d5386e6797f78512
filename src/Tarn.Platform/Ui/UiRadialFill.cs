using System.Numerics;

namespace Tarn.Platform;

/// <summary>
/// Geometry of a radial (pie) fill over a rectangle, in unit coordinates: (0, 0) is the
/// top-left corner, (1, 1) the bottom-right, y growing downwards. Angles are in degrees with
/// 0 pointing right and 90 pointing down, so growing angles turn clockwise on the screen.
/// </summary>
public static class UiRadialFill
{
    /// <summary>Most points <see cref="WritePolygon"/> writes: the centre, both sweep ends and four corners.</summary>
    public const int MaxPoints = 7;

    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>The direction the sweep starts in: towards the origin side of the rectangle.</summary>
    public static float StartAngle(UiFillOrigin origin) => origin switch
    {
        UiFillOrigin.Bottom => 90f,
        UiFillOrigin.Left => 180f,
        UiFillOrigin.Top => 270f,
        _ => 0f,
    };

    /// <summary>Signed sweep in degrees: positive clockwise.</summary>
    public static float Sweep(float fillAmount, bool clockwise) =>
        360f * Math.Clamp(fillAmount, 0f, 1f) * (clockwise ? 1f : -1f);

    /// <summary>
    /// Writes the filled part as a triangle fan around the centre (the centre first, then the
    /// outline in sweep order) and returns the number of points; 0 when nothing is filled.
    /// </summary>
    public static int WritePolygon(float fillAmount, UiFillOrigin origin, bool clockwise, Span<Vector2> points)
    {
        if (points.Length < MaxPoints)
            throw new ArgumentException($"Room for {MaxPoints} points is needed.", nameof(points));
        float sweep = MathF.Abs(Sweep(fillAmount, clockwise));
        if (sweep <= 0f)
            return 0;
        float start = StartAngle(origin);
        float direction = clockwise ? 1f : -1f;
        int count = 0;
        points[count++] = Center;
        points[count++] = EdgePoint(start);

        // Corners sit at 45, 135, 225 and 315 degrees; add those the sweep passes, in order.
        float corner = clockwise
            ? 45f + 90f * (MathF.Floor((start - 45f) / 90f) + 1f)
            : 45f + 90f * (MathF.Ceiling((start - 45f) / 90f) - 1f);
        while ((corner - start) * direction < sweep)
        {
            points[count++] = CornerPoint(corner);
            corner += 90f * direction;
        }

        points[count++] = EdgePoint(start + sweep * direction);
        return count;
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> leaves the unit square.</summary>
    public static Vector2 EdgePoint(float degrees)
    {
        float radians = degrees * MathF.PI / 180f;
        var direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        float reach = 0.5f / MathF.Max(MathF.Abs(direction.X), MathF.Abs(direction.Y));
        return Vector2.Clamp(Center + direction * reach, Vector2.Zero, Vector2.One);
    }

    private static Vector2 CornerPoint(float degrees)
    {
        float normalised = ((degrees % 360f) + 360f) % 360f;
        return normalised switch
        {
            < 90f => new Vector2(1f, 1f),
            < 180f => new Vector2(0f, 1f),
            < 270f => new Vector2(0f, 0f),
            _ => new Vector2(1f, 0f),
        };
    }
}
