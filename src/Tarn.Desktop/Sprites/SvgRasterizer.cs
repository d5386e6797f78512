namespace Tarn.Desktop.Sprites;

/// <summary>A rasterised sprite: PNG bytes and the pixel size they hold.</summary>
internal sealed record SpriteRaster(byte[] Png, int Width, int Height);

/// <summary>A sprite's raster for drawing: the PNG read from the cache, or the plain RGBA pixels of one drawn just now.</summary>
internal readonly record struct SpriteImage(byte[]? Png, byte[]? Pixels, int Width, int Height);

/// <summary>Draws SVG documents into PNG images with Skia.</summary>
internal static class SvgRasterizer
{
    /// <summary>
    /// Renders <paramref name="svgText"/> so that its longer side is <paramref name="longSide"/>
    /// pixels, keeping its aspect ratio.
    /// </summary>
    /// <exception cref="InvalidDataException">The text is not a drawable SVG document.</exception>
    public static SpriteRaster Rasterize(string svgText, int longSide)
    {
        using var drawing = SvgDrawing.Read(svgText);
        return drawing.Rasterize(longSide);
    }
}
