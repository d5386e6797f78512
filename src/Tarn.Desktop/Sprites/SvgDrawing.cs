using SkiaSharp;
using Svg.Skia;

namespace Tarn.Desktop.Sprites;

/// <summary>
/// An SVG document read once and drawn into PNG images at any size. Reading the document is
/// most of the work, so a sprite drawn at several sizes (a growing ring, a resized window)
/// keeps its drawing rather than reading the text again for each.
/// </summary>
internal sealed class SvgDrawing : IDisposable
{
    // The document owns the picture read from it, so both live as long as the drawing.
    private readonly SKSvg _document;
    private readonly SKPicture _picture;

    private SvgDrawing(SKSvg document, SKPicture picture)
    {
        _document = document;
        _picture = picture;
    }

    /// <exception cref="InvalidDataException">The text is not a drawable SVG document.</exception>
    public static SvgDrawing Read(string svgText)
    {
        var document = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = document.FromSvg(svgText);
        }
        catch (Exception error) when (error is System.Xml.XmlException or ArgumentException or InvalidOperationException)
        {
            document.Dispose();
            throw new InvalidDataException("Not a readable SVG document: " + error.Message, error);
        }

        if (picture is null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
        {
            document.Dispose();
            throw new InvalidDataException("The SVG document has nothing to draw.");
        }

        return new SvgDrawing(document, picture);
    }

    /// <summary>Draws the document with its longer side <paramref name="longSide"/> pixels, keeping its aspect ratio.</summary>
    public SpriteRaster Rasterize(int longSide)
    {
        using var bitmap = Draw(longSide);
        return new SpriteRaster(EncodePng(bitmap), bitmap.Width, bitmap.Height);
    }

    /// <summary>Like <see cref="Rasterize"/>, into a new bitmap (premultiplied RGBA) the caller disposes.</summary>
    public SKBitmap Draw(int longSide)
    {
        var bounds = _picture.CullRect;
        float scale = longSide / MathF.Max(bounds.Width, bounds.Height);
        int width = Math.Max(1, (int)MathF.Round(bounds.Width * scale));
        int height = Math.Max(1, (int)MathF.Round(bounds.Height * scale));

        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(scale);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(_picture);
        }

        return bitmap;
    }

    public static byte[] EncodePng(SKBitmap bitmap)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    /// <summary>The bitmap's pixels as plain (not premultiplied) RGBA, byte for byte what its PNG decodes to.</summary>
    public static unsafe byte[] PlainPixels(SKBitmap bitmap)
    {
        var plain = new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[plain.BytesSize];
        using var source = bitmap.PeekPixels();
        fixed (byte* destination = pixels)
            source.ReadPixels(plain, (nint)destination, plain.RowBytes);
        return pixels;
    }

    public void Dispose() => _document.Dispose();
}
