using Raylib_cs;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// A rounded rectangle made of the very triangles raylib's own rounded rectangle is made of
/// (four corner fans and five rectangles), so that it covers the same samples, with the part of
/// it that lies in a band of rows left out. A shadow drawn just before the opaque panel that casts
/// it need not fill the rows where that panel will cover it anyway.
/// </summary>
internal static class RoundedRectangle
{
    private const float DegreesToRadians = MathF.PI / 180f;

    // Where each corner's fan starts: upper left, upper right, lower right, lower left.
    private static readonly float[] CornerStarts = { 180f, 270f, 0f, 90f };

    /// <summary>
    /// The corner radius raylib gives <paramref name="rectangle"/> at <paramref name="roundness"/>,
    /// or 0 where it draws a plain rectangle.
    /// </summary>
    public static float Radius(Rectangle rectangle, float roundness)
    {
        if (roundness <= 0f || rectangle.Width < 1 || rectangle.Height < 1)
            return 0f;
        roundness = MathF.Min(roundness, 1f);
        return rectangle.Width > rectangle.Height ? rectangle.Height * roundness / 2 : rectangle.Width * roundness / 2;
    }

    /// <summary>
    /// Draws <paramref name="rectangle"/> with <paramref name="roundness"/> as raylib's
    /// <c>DrawRectangleRounded</c> would, leaving out what lies between rows
    /// <paramref name="skipTop"/> and <paramref name="skipBottom"/> (a corner only when all of it does).
    /// </summary>
    public static void Draw(Rectangle rectangle, float roundness, int segments, Color color, float skipTop, float skipBottom)
    {
        float radius = Radius(rectangle, roundness);
        float left = rectangle.X, top = rectangle.Y, right = rectangle.X + rectangle.Width, bottom = rectangle.Y + rectangle.Height;
        // Four fans of segments / 2 quads, five rectangles split in two at most: flushed first if they would not fit.
        Rlgl.CheckRenderBatchLimit(4 * (4 * (segments / 2 + 1) + 10));
        // raylib draws shapes from a white patch of its font's texture: every vertex samples its middle.
        var shapes = Raylib.GetShapesTexture();
        var patch = Raylib.GetShapesTextureRectangle();
        Rlgl.SetTexture(shapes.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f((patch.X + patch.Width / 2) / shapes.Width, (patch.Y + patch.Height / 2) / shapes.Height);
        if (radius <= 0f)
        {
            Quad(left, top, right, bottom, skipTop, skipBottom);
        }
        else
        {
            float innerLeft = left + radius, innerTop = top + radius, innerRight = right - radius, innerBottom = bottom - radius;
            float step = 90f / segments;
            for (int k = 0; k < 4; k++)
            {
                float centreX = k is 0 or 3 ? innerLeft : innerRight;
                float centreY = k < 2 ? innerTop : innerBottom;
                bool upper = k < 2;
                if (upper ? centreY - radius >= skipTop && centreY <= skipBottom : centreY >= skipTop && centreY + radius <= skipBottom)
                    continue;
                Fan(centreX, centreY, radius, CornerStarts[k], step, segments);
            }

            Quad(innerLeft, top, innerRight, innerTop, skipTop, skipBottom);
            Quad(innerRight, innerTop, right, innerBottom, skipTop, skipBottom);
            Quad(innerLeft, innerBottom, innerRight, bottom, skipTop, skipBottom);
            Quad(left, innerTop, innerLeft, innerBottom, skipTop, skipBottom);
            Quad(innerLeft, innerTop, innerRight, innerBottom, skipTop, skipBottom);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A corner: each quad of the fan spans two of its segments, as raylib draws it.</summary>
    private static void Fan(float centreX, float centreY, float radius, float angle, float step, int segments)
    {
        for (int i = 0; i < segments / 2; i++)
        {
            Rlgl.Vertex2f(centreX, centreY);
            Rlgl.Vertex2f(centreX + MathF.Cos(DegreesToRadians * (angle + step * 2)) * radius, centreY + MathF.Sin(DegreesToRadians * (angle + step * 2)) * radius);
            Rlgl.Vertex2f(centreX + MathF.Cos(DegreesToRadians * (angle + step)) * radius, centreY + MathF.Sin(DegreesToRadians * (angle + step)) * radius);
            Rlgl.Vertex2f(centreX + MathF.Cos(DegreesToRadians * angle) * radius, centreY + MathF.Sin(DegreesToRadians * angle) * radius);
            angle += step * 2;
        }

        if (segments % 2 == 1)
        {
            Rlgl.Vertex2f(centreX, centreY);
            Rlgl.Vertex2f(centreX + MathF.Cos(DegreesToRadians * (angle + step)) * radius, centreY + MathF.Sin(DegreesToRadians * (angle + step)) * radius);
            Rlgl.Vertex2f(centreX + MathF.Cos(DegreesToRadians * angle) * radius, centreY + MathF.Sin(DegreesToRadians * angle) * radius);
            Rlgl.Vertex2f(centreX, centreY);
        }
    }

    /// <summary>An axis-aligned rectangle, less the rows between skipTop and skipBottom.</summary>
    private static void Quad(float left, float top, float right, float bottom, float skipTop, float skipBottom)
    {
        if (skipBottom <= top || skipTop >= bottom || skipTop >= skipBottom)
        {
            Rectangle(left, top, right, bottom);
            return;
        }

        if (skipTop > top)
            Rectangle(left, top, right, skipTop);
        if (skipBottom < bottom)
            Rectangle(left, skipBottom, right, bottom);
    }

    private static void Rectangle(float left, float top, float right, float bottom)
    {
        Rlgl.Vertex2f(left, top);
        Rlgl.Vertex2f(left, bottom);
        Rlgl.Vertex2f(right, bottom);
        Rlgl.Vertex2f(right, top);
    }
}
