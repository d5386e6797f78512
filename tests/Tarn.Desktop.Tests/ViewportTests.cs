/*
 * Checks how the largest 9:16 area is fitted into a window, and how points convert between window
 * and area.
 */
using System.Numerics;
using Tarn.Desktop.Rendering;

namespace Tarn.Desktop.Tests;

public class ViewportTests
{
    /// <summary>
    /// For 1920 by 1080 the width is 1080 * 9 / 16 = 607.5, cut to 607, and the left margin (1920 -
    /// 607) / 2 = 656.5, cut to 656. A window without width gives an empty area.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1920, 1080, 656, 0, 607, 1080)]
    [InlineData(540, 2000, 0, 520, 540, 960)]
    [InlineData(721, 1280, 0, 0, 720, 1280)]
    [InlineData(0, 960, 0, 0, 0, 0)]
    public void The_portrait_area_is_as_large_as_fits_and_centred(int windowWidth, int windowHeight,
        float x, float y, float width, float height)
    {
        var viewport = Viewport.Fit(windowWidth, windowHeight);

        Assert.Equal(new Viewport(x, y, width, height), viewport);
        if (width > 0)
            Assert.InRange(viewport.Width / viewport.Height, 9f / 16f - 0.002f, 9f / 16f + 0.002f);
    }

    [Fact]
    public void Window_points_map_into_the_area_and_back()
    {
        var viewport = Viewport.Fit(1920, 1080);
        var point = new Vector2(700, 500);

        // The left margin is 656, so 700 maps to 44.
        Assert.Equal(new Vector2(44, 500), viewport.FromWindow(point));
        Assert.Equal(point, viewport.ToWindow(viewport.FromWindow(point)));
        Assert.True(viewport.Contains(point));
        Assert.False(viewport.Contains(new Vector2(100, 500)));
    }
}
