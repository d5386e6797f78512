namespace Tarn.Desktop.Sprites;

/// <summary>A rasterised sprite: PNG bytes and the pixel size they hold.</summary>
internal sealed record SpriteRaster(byte[] Png, int Width, int Height);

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
