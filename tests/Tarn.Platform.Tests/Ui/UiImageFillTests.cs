/*
 * Checks the shapes a partly filled image shows: the polygon of a radial sweep and the rectangle
 * of a bar. Radial cases call UiRadialFill directly through Polygon and measure the result with
 * Area or by its end points, while the clamping and bar cases go through a UiImage. All shapes are
 * in unit coordinates, from 0 to 1 with y growing downwards.
 */
using System.Numerics;

namespace Tarn.Platform.Tests;

public class UiImageFillTests
{
    /// <summary>
    /// Shoelace formula: sums the cross products of neighbouring points, with the modulo joining
    /// the last point to the first. The absolute value makes the turning direction irrelevant. The
    /// quarter (0.5, 0.5), (0.5, 1), (0, 1), (0, 0.5) gives 0.25.
    /// </summary>
    private static float Area(ReadOnlySpan<Vector2> fan)
    {
        float twice = 0f;
        for (int i = 0; i < fan.Length; i++)
        {
            var a = fan[i];
            var b = fan[(i + 1) % fan.Length];
            twice += a.X * b.Y - b.X * a.Y;
        }

        return MathF.Abs(twice) * 0.5f;
    }

    private static Vector2[] Polygon(float amount, UiFillOrigin origin, bool clockwise)
    {
        var points = new Vector2[UiRadialFill.MaxPoints];
        // The buffer has room for the largest polygon, and only the first count points are filled,
        // so the rest is cut off before measuring.
        int count = UiRadialFill.WritePolygon(amount, origin, clockwise, points);
        return points[..count];
    }

    /// <summary>
    /// Amounts must be multiples of an eighth, where each step adds a triangle of area 0.125.
    /// Between them area and angle part ways: a sixteenth of a turn covers about 0.052 of the
    /// square, not 0.0625.
    /// </summary>
    [Theory]
    [InlineData(0.125f, UiFillOrigin.Bottom, true)]
    [InlineData(0.25f, UiFillOrigin.Bottom, true)]
    [InlineData(0.375f, UiFillOrigin.Right, false)]
    [InlineData(0.5f, UiFillOrigin.Top, true)]
    [InlineData(0.625f, UiFillOrigin.Left, false)]
    [InlineData(0.875f, UiFillOrigin.Left, true)]
    [InlineData(1f, UiFillOrigin.Top, false)]
    public void At_eighth_turns_the_filled_area_of_a_square_equals_the_fill_amount(float amount, UiFillOrigin origin, bool clockwise)
    {
        Assert.Equal(amount, Area(Polygon(amount, origin, clockwise)), 4);
    }

    [Theory]
    [InlineData(UiFillOrigin.Bottom, true, 0.5f, 1f, 0f, 0.5f)]
    [InlineData(UiFillOrigin.Bottom, false, 0.5f, 1f, 1f, 0.5f)]
    [InlineData(UiFillOrigin.Top, true, 0.5f, 0f, 1f, 0.5f)]
    [InlineData(UiFillOrigin.Left, true, 0f, 0.5f, 0.5f, 0f)]
    [InlineData(UiFillOrigin.Right, false, 1f, 0.5f, 0.5f, 0f)]
    public void A_quarter_sweep_starts_at_the_origin_side_and_turns_the_right_way(
        UiFillOrigin origin, bool clockwise, float startX, float startY, float endX, float endY)
    {
        // The fan begins with the centre, then the start of the sweep, and ends where the sweep
        // stops. From the bottom, clockwise, it runs from (0.5, 1) to (0, 0.5).
        var fan = Polygon(0.25f, origin, clockwise);

        Assert.Equal(UiRadialFill.Center, fan[0]);
        Assert.Equal(startX, fan[1].X, 4);
        Assert.Equal(startY, fan[1].Y, 4);
        Assert.Equal(endX, fan[^1].X, 4);
        Assert.Equal(endY, fan[^1].Y, 4);
    }

    [Fact]
    public void An_empty_fill_has_no_polygon_and_the_amount_is_clamped()
    {
        var ui = new UiFixture();
        var cooldown = ui.Add<UiImage>("ImageCooldown", 0f, 0f, 100f, 100f);
        cooldown.FillMethod = UiFillMethod.Radial360;

        cooldown.FillAmount = -0.5f;
        Assert.Equal(0f, cooldown.FillAmount);
        Assert.Equal(0, cooldown.WriteRadialPolygon(new Vector2[UiRadialFill.MaxPoints]));
        Assert.False(cooldown.IsVisible);

        cooldown.FillAmount = 3f;
        Assert.Equal(1f, cooldown.FillAmount);
    }

    /// <summary>
    /// With an amount of 0.3, a fill from the right or bottom starts at 1 - 0.3 = 0.7, and one from
    /// the left or top starts at 0. Method None ignores the amount and shows the whole image.
    /// </summary>
    [Theory]
    [InlineData(UiFillMethod.Horizontal, UiFillOrigin.Left, 0f, 0f, 0.3f, 1f)]
    [InlineData(UiFillMethod.Horizontal, UiFillOrigin.Right, 0.7f, 0f, 0.3f, 1f)]
    [InlineData(UiFillMethod.Vertical, UiFillOrigin.Bottom, 0f, 0.7f, 1f, 0.3f)]
    [InlineData(UiFillMethod.Vertical, UiFillOrigin.Top, 0f, 0f, 1f, 0.3f)]
    [InlineData(UiFillMethod.None, UiFillOrigin.Top, 0f, 0f, 1f, 1f)]
    public void Bar_fills_grow_from_their_origin_edge(UiFillMethod method, UiFillOrigin origin, float x, float y, float width, float height)
    {
        var ui = new UiFixture();
        var bar = ui.Add<UiImage>("HpBar", 0f, 0f, 100f, 100f);
        bar.FillMethod = method;
        bar.FillOrigin = origin;
        bar.FillAmount = 0.3f;

        var shown = bar.FilledUnitRect;

        Assert.Equal(x, shown.X, 4);
        Assert.Equal(y, shown.Y, 4);
        Assert.Equal(width, shown.Width, 4);
        Assert.Equal(height, shown.Height, 4);
    }
}
