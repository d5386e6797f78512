using System.Numerics;
using Raylib_cs;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// A rounded rectangle made of the very triangles raylib's own rounded rectangle is made of
/// (four corner fans and five rectangles), so that it covers the same samples, with the parts
/// of it that an opaque rounded rectangle drawn just after it covers left out. A shadow drawn
/// just before the opaque panel that casts it then fills only the rim that shows.
/// </summary>
internal static class RoundedRectangle
{
    private const float DegreesToRadians = MathF.PI / 180f;

    // Where each corner's fan starts: upper left, upper right, lower right, lower left.
    private static readonly float[] CornerStarts = { 180f, 270f, 0f, 90f };

    // A rectangle less the cover's two bands is at most eight pieces.
    private const int MostPiecesPerRectangle = 8;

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
    /// <c>DrawRectangleRounded</c> would, leaving out what <paramref name="cover"/> (an opaque
    /// rounded rectangle of <paramref name="coverRoundness"/>, drawn next with as many segments)
    /// hides: the parts of its rectangles inside the cover's two straight bands, and each corner
    /// that lies wholly inside the cover.
    /// </summary>
    public static void DrawUncovered(Rectangle rectangle, float roundness, int segments, Color color, Rectangle cover, float coverRoundness)
    {
        float radius = Radius(rectangle, roundness);
        var hidden = new Cover(cover, Radius(cover, coverRoundness), segments);
        float left = rectangle.X, top = rectangle.Y, right = rectangle.X + rectangle.Width, bottom = rectangle.Y + rectangle.Height;
        // Four fans of segments / 2 quads and five rectangles in pieces: flushed first if they would not fit.
        Rlgl.CheckRenderBatchLimit(4 * (4 * (segments / 2 + 1) + 5 * MostPiecesPerRectangle));
        // raylib draws shapes from a white patch of its font's texture: every vertex samples its middle.
        var shapes = Raylib.GetShapesTexture();
        var patch = Raylib.GetShapesTextureRectangle();
        Rlgl.SetTexture(shapes.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f((patch.X + patch.Width / 2) / shapes.Width, (patch.Y + patch.Height / 2) / shapes.Height);
        if (radius <= 0f)
        {
            hidden.DrawAround(left, top, right, bottom);
        }
        else
        {
            float innerLeft = left + radius, innerTop = top + radius, innerRight = right - radius, innerBottom = bottom - radius;
            float step = 90f / segments;
            for (int k = 0; k < 4; k++)
            {
                float centreX = k is 0 or 3 ? innerLeft : innerRight;
                float centreY = k < 2 ? innerTop : innerBottom;
                if (!hidden.HidesFan(centreX, centreY, radius, CornerStarts[k], step, segments))
                    Fan(centreX, centreY, radius, CornerStarts[k], step, segments);
            }

            hidden.DrawAround(innerLeft, top, innerRight, innerTop);
            hidden.DrawAround(innerRight, innerTop, right, innerBottom);
            hidden.DrawAround(innerLeft, innerBottom, innerRight, bottom);
            hidden.DrawAround(left, innerTop, innerLeft, innerBottom);
            hidden.DrawAround(innerLeft, innerTop, innerRight, innerBottom);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector2 ArcPoint(float centreX, float centreY, float radius, float angle) =>
        new(centreX + MathF.Cos(DegreesToRadians * angle) * radius, centreY + MathF.Sin(DegreesToRadians * angle) * radius);

    /// <summary>A corner: each quad of the fan spans two of its segments, as raylib draws it.</summary>
    private static void Fan(float centreX, float centreY, float radius, float angle, float step, int segments)
    {
        for (int i = 0; i < segments / 2; i++)
        {
            Rlgl.Vertex2f(centreX, centreY);
            Vertex(ArcPoint(centreX, centreY, radius, angle + step * 2));
            Vertex(ArcPoint(centreX, centreY, radius, angle + step));
            Vertex(ArcPoint(centreX, centreY, radius, angle));
            angle += step * 2;
        }

        if (segments % 2 == 1)
        {
            Rlgl.Vertex2f(centreX, centreY);
            Vertex(ArcPoint(centreX, centreY, radius, angle + step));
            Vertex(ArcPoint(centreX, centreY, radius, angle));
            Rlgl.Vertex2f(centreX, centreY);
        }
    }

    private static void Vertex(Vector2 point) => Rlgl.Vertex2f(point.X, point.Y);

    private static void Rectangle(float left, float top, float right, float bottom)
    {
        Rlgl.Vertex2f(left, top);
        Rlgl.Vertex2f(left, bottom);
        Rlgl.Vertex2f(right, bottom);
        Rlgl.Vertex2f(right, top);
    }

    /// <summary>
    /// What an opaque rounded rectangle hides: its two straight bands (across between the
    /// corners' rows, and down between their columns), and near its corners what its corner fans
    /// cover: every point within the arc's chords, which pass the radius times cos(half a segment)
    /// from the corner's centre.
    /// </summary>
    private readonly struct Cover
    {
        private readonly float _left, _top, _right, _bottom, _radius, _inscribed;

        public Cover(Rectangle rectangle, float radius, int segments)
        {
            (_left, _top, _right, _bottom, _radius) = (rectangle.X, rectangle.Y, rectangle.X + rectangle.Width, rectangle.Y + rectangle.Height, radius);
            // A hair inside, so that rounding never counts a point on the edge as covered.
            _inscribed = radius * MathF.Cos(DegreesToRadians * 45f / segments) - 0.01f;
        }

        /// <summary>Whether a fan drawn as <see cref="Fan"/> draws it lies wholly under the cover (it is convex, as the cover is: its corners are enough).</summary>
        public bool HidesFan(float centreX, float centreY, float radius, float angle, float step, int segments)
        {
            if (!Covers(new Vector2(centreX, centreY)))
                return false;
            for (int i = 0; i <= segments; i++)
            {
                if (!Covers(ArcPoint(centreX, centreY, radius, angle + step * i)))
                    return false;
            }

            return true;
        }

        private bool Covers(Vector2 point)
        {
            var inner = Vector2.Clamp(point, new Vector2(_left + _radius, _top + _radius), new Vector2(_right - _radius, _bottom - _radius));
            return _radius > 0f
                ? Vector2.Distance(point, inner) <= _inscribed
                : point.X >= _left && point.X <= _right && point.Y >= _top && point.Y <= _bottom;
        }

        /// <summary>Draws the rectangle from (left, top) to (right, bottom) less the cover's straight bands.</summary>
        public void DrawAround(float left, float top, float right, float bottom)
        {
            if (left >= right || top >= bottom)
                return;
            // The band across: above and below it whole, beside it only outside the band down.
            float acrossTop = MathF.Max(top, _top + _radius), acrossBottom = MathF.Min(bottom, _bottom - _radius);
            if (left >= _left && right <= _right && acrossTop < acrossBottom)
            {
                AroundDown(left, top, right, acrossTop);
                AroundDown(left, acrossBottom, right, bottom);
                return;
            }

            AroundDown(left, top, right, bottom);
        }

        /// <summary>Draws the rectangle less the cover's band down (the columns between its corners, top to bottom).</summary>
        private void AroundDown(float left, float top, float right, float bottom)
        {
            if (left >= right || top >= bottom)
                return;
            float downLeft = MathF.Max(left, _left + _radius), downRight = MathF.Min(right, _right - _radius);
            float downTop = MathF.Max(top, _top), downBottom = MathF.Min(bottom, _bottom);
            if (downLeft >= downRight || downTop >= downBottom)
            {
                Rectangle(left, top, right, bottom);
                return;
            }

            if (top < downTop)
                Rectangle(left, top, right, downTop);
            if (downBottom < bottom)
                Rectangle(left, downBottom, right, bottom);
            if (left < downLeft)
                Rectangle(left, downTop, downLeft, downBottom);
            if (downRight < right)
                Rectangle(downRight, downTop, right, downBottom);
        }
    }
}
