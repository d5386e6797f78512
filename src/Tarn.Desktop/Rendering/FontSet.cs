using System.Numerics;
using Raylib_cs;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// The game's one typeface, rasterised by raylib at a few sizes (small, body, number, title).
/// Text is drawn from the atlas closest above its pixel size, so it is only ever scaled down.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const string FontAsset = "fonts/Comfortaa-Bold.ttf";

    // Atlas sizes in pixels for small, body, number and title text on a tall window.
    private static readonly int[] AtlasSizes = { 32, 56, 88, 128 };

    private readonly Font[] _fonts;

    private FontSet(Font[] fonts) => _fonts = fonts;

    /// <summary>Loads the font from its bytes; with no bytes it falls back to raylib's built-in font.</summary>
    public static unsafe FontSet Load(byte[]? ttf)
    {
        var fonts = new Font[AtlasSizes.Length];
        int[] codepoints = Codepoints();
        for (int i = 0; i < fonts.Length; i++)
        {
            fonts[i] = ttf is null
                ? Raylib.GetFontDefault()
                : Raylib.LoadFontFromMemory(".ttf", ttf, AtlasSizes[i], codepoints, codepoints.Length);
            if (ttf is null)
                continue;
            // Mipmaps keep small text crisp when a large atlas is drawn small.
            var texture = fonts[i].Texture;
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            fonts[i].Texture = texture;
        }

        return new FontSet(fonts);
    }

    /// <summary>The atlas to draw text of <paramref name="pixelSize"/> with.</summary>
    public Font Pick(float pixelSize)
    {
        for (int i = 0; i < AtlasSizes.Length; i++)
        {
            if (AtlasSizes[i] >= pixelSize)
                return _fonts[i];
        }

        return _fonts[^1];
    }

    /// <summary>Letter spacing in pixels for text of <paramref name="pixelSize"/>.</summary>
    public static float Spacing(float pixelSize) => pixelSize * 0.02f;

    public Vector2 Measure(string text, float pixelSize) =>
        Raylib.MeasureTextEx(Pick(pixelSize), text, pixelSize, Spacing(pixelSize));

    /// <summary>
    /// Draws <paramref name="text"/> with its top-left corner at <paramref name="position"/>,
    /// ringed by an outline of <paramref name="outlineWidth"/> pixels when it is above zero.
    /// </summary>
    public void Draw(string text, Vector2 position, float pixelSize, Color fill, Color outline, float outlineWidth)
    {
        var font = Pick(pixelSize);
        float spacing = Spacing(pixelSize);
        if (outlineWidth > 0 && outline.A > 0)
        {
            // Twelve copies around a circle read as a smooth outline at game text sizes.
            for (int i = 0; i < 12; i++)
            {
                float angle = i * MathF.Tau / 12;
                var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * outlineWidth;
                Raylib.DrawTextEx(font, text, position + offset, pixelSize, spacing, outline);
            }
        }

        Raylib.DrawTextEx(font, text, position, pixelSize, spacing, fill);
    }

    public void Dispose()
    {
        var fallback = Raylib.GetFontDefault();
        foreach (var font in _fonts)
        {
            if (font.Texture.Id != fallback.Texture.Id)
                Raylib.UnloadFont(font);
        }
    }

    private static int[] Codepoints()
    {
        // Printable ASCII and Latin-1, plus the few symbols the interface uses.
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++)
            codepoints.Add(c);
        for (int c = 160; c < 256; c++)
            codepoints.Add(c);
        codepoints.AddRange(new[] { 0x2022, 0x2013, 0x2014, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x221E, 0x2605, 0x2713 });
        return codepoints.ToArray();
    }
}
