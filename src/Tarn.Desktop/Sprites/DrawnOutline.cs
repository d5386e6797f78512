using System.Numerics;
using System.Runtime.InteropServices;

namespace Tarn.Desktop.Sprites;

/// <summary>
/// The part of a sprite worth filling when it is drawn: the box of its visible pixels with its
/// corners cut off diagonally where they hold nothing (an octagon; a round glow fills a sixth
/// less than its box). Filtering reads a texel around each visible one, so the outline keeps
/// that much room. A software renderer pays for every pixel of a quad, drawn or empty.
/// </summary>
internal static class DrawnOutline
{
    // Below this many texels, or saving less than this share of the box, the box is drawn.
    private const int SmallestBox = 1024;
    private const float LeastSaving = 0.1f;

    /// <summary>
    /// The outline's corners in texels, in order round it, for an image of <paramref name="width"/>
    /// × <paramref name="height"/> with <paramref name="visible"/> pixels that reach as far as
    /// <paramref name="diagonals"/> says; null when their box grown by a texel (within the image) is as good.
    /// </summary>
    public static Vector2[]? Of(int width, int height, PixelBounds visible, Diagonals diagonals)
    {
        float left = Math.Max(0, visible.X - 1), top = Math.Max(0, visible.Y - 1);
        float right = Math.Min(width, visible.X + visible.Width + 1), bottom = Math.Min(height, visible.Y + visible.Height + 1);
        float boxArea = (right - left) * (bottom - top);
        if (visible.IsEmpty || boxArea < SmallestBox)
            return null;
        // Pixel (x, y) covers x + y from x + y to x + y + 2 and x - y from x - y - 1 to x - y + 1;
        // filtering reaches a texel further each way, 2 more along each diagonal.
        var corners = Box(left, top, right, bottom);
        corners = Clip(corners, new Vector2(-1, -1), -(diagonals.MinSum - 2));
        corners = Clip(corners, new Vector2(1, 1), diagonals.MaxSum + 4);
        corners = Clip(corners, new Vector2(-1, 1), -(diagonals.MinDifference - 3));
        corners = Clip(corners, new Vector2(1, -1), diagonals.MaxDifference + 3);
        return Area(CollectionsMarshal.AsSpan(corners)) <= boxArea * (1 - LeastSaving) ? corners.ToArray() : null;
    }

    private static List<Vector2> Box(float left, float top, float right, float bottom) =>
        new() { new(left, top), new(right, top), new(right, bottom), new(left, bottom) };

    /// <summary>The part of the convex <paramref name="polygon"/> where <paramref name="normal"/> · p ≤ <paramref name="limit"/>.</summary>
    private static List<Vector2> Clip(List<Vector2> polygon, Vector2 normal, float limit)
    {
        var kept = new List<Vector2>(polygon.Count + 1);
        for (int i = 0; i < polygon.Count; i++)
        {
            var from = polygon[i];
            var to = polygon[(i + 1) % polygon.Count];
            float a = Vector2.Dot(normal, from) - limit, b = Vector2.Dot(normal, to) - limit;
            if (a <= 0)
                kept.Add(from);
            if ((a < 0 && b > 0) || (a > 0 && b < 0))
                kept.Add(from + (to - from) * (a / (a - b)));
        }

        return kept;
    }

    /// <summary>The area a polygon's corners, in order round it, enclose.</summary>
    internal static float Area(ReadOnlySpan<Vector2> polygon)
    {
        float twice = 0;
        for (int i = 0; i < polygon.Length; i++)
        {
            var (a, b) = (polygon[i], polygon[(i + 1) % polygon.Length]);
            twice += a.X * b.Y - b.X * a.Y;
        }

        return MathF.Abs(twice) / 2;
    }
}

/// <summary>The least and most x + y and x - y over a sprite's visible pixels (by their top-left corners).</summary>
internal readonly record struct Diagonals(int MinSum, int MaxSum, int MinDifference, int MaxDifference);
