using Raylib_cs;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// One rasterised size of the font as the processor reads it: each glyph's coverage image (at
/// the size's pixel height, without the room the atlas leaves around it), its place relative to
/// the pen and its advance, as raylib lays them out when it draws text from the atlas.
/// </summary>
internal sealed unsafe class FontFace
{
    private readonly Font _font;
    private readonly Dictionary<int, int> _indexOf;
    // Characters the font lacks are drawn as its '?', as raylib does.
    private readonly int _fallback;

    public FontFace(Font font)
    {
        _font = font;
        _indexOf = new Dictionary<int, int>(font.GlyphCount);
        for (int i = 0; i < font.GlyphCount; i++)
            _indexOf[font.Glyphs[i].Value] = i;
        _fallback = _indexOf.GetValueOrDefault('?');
    }

    /// <summary>The pixel height the glyphs were rasterised at.</summary>
    public int BaseSize => _font.BaseSize;

    /// <summary>The room around each glyph in the atlas, which raylib draws with it.</summary>
    public int Padding => _font.GlyphPadding;

    public int IndexOf(int codepoint) => _indexOf.TryGetValue(codepoint, out int index) ? index : _fallback;

    /// <summary>The glyph's left and top relative to the pen, in the face's pixels.</summary>
    public (int X, int Y) Offset(int index) => (_font.Glyphs[index].OffsetX, _font.Glyphs[index].OffsetY);

    /// <summary>How far the pen moves past the glyph, in the face's pixels (spacing aside).</summary>
    public float Advance(int index) => _font.Glyphs[index].AdvanceX != 0 ? _font.Glyphs[index].AdvanceX : _font.Recs[index].Width;

    /// <summary>The glyph's coverage at (<paramref name="x"/>, <paramref name="y"/>) of its image, 0 outside it.</summary>
    public int Coverage(int index, int x, int y)
    {
        var image = _font.Glyphs[index].Image;
        if ((uint)x >= (uint)image.Width || (uint)y >= (uint)image.Height)
            return 0;
        // Glyphs rasterised from the font file are grey levels; the built-in font's carry an alpha.
        int bytes = image.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 1;
        return ((byte*)image.Data)[(y * image.Width + x) * bytes + bytes - 1];
    }

    /// <summary>The glyph image's size in pixels.</summary>
    public (int Width, int Height) Size(int index) => (_font.Glyphs[index].Image.Width, _font.Glyphs[index].Image.Height);
}
