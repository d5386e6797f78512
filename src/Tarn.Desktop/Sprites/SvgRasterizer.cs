using SkiaSharp;
using Svg.Skia;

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
        using var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = svg.FromSvg(svgText);
        }
        catch (Exception error) when (error is System.Xml.XmlException or ArgumentException or InvalidOperationException)
        {
            throw new InvalidDataException("Not a readable SVG document: " + error.Message, error);
        }

        if (picture is null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
            throw new InvalidDataException("The SVG document has nothing to draw.");

        var bounds = picture.CullRect;
        float scale = longSide / MathF.Max(bounds.Width, bounds.Height);
        int width = Math.Max(1, (int)MathF.Round(bounds.Width * scale));
        int height = Math.Max(1, (int)MathF.Round(bounds.Height * scale));

        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(scale);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }

        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return new SpriteRaster(png.ToArray(), width, height);
    }
}
