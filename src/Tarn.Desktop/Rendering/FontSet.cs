using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// The game's one typeface, rasterised by raylib at a few sizes (small, body, number, title).
/// Text is drawn from the atlas closest above its pixel size, so it is only ever scaled down.
/// Measuring and drawing take spans, so laid-out lines are drawn without making strings.
/// </summary>
internal sealed class FontSet : ITextMeasure, IDisposable
{
    public const string FontAsset = "fonts/Comfortaa-Bold.ttf";

    // Atlas sizes in pixels, from the smallest text of a small window to titles on a tall one.
    private static readonly int[] AtlasSizes = { 16, 32, 56, 88, 128 };

    // Room around each glyph in the atlases, as raylib leaves it.
    private const int GlyphPadding = 4;

    // How far past its box each glyph is drawn: a texel, as far as filtering reads. The rest of the
    // room is empty, and drawn it would only cost fill (a dozen times over for an outline).
    private const int DrawnPadding = 1;

    private readonly Atlas[] _atlases;

    private FontSet(Atlas[] atlases, bool readableOnProcessor)
    {
        _atlases = atlases;
        ReadableOnProcessor = readableOnProcessor;
    }

    /// <summary>Whether the glyphs are the font's own, rasterised here and readable through <see cref="FaceFor"/>.</summary>
    public bool ReadableOnProcessor { get; }

    /// <summary>
    /// Rasterises the font's glyphs into one atlas image per size: plain memory, no graphics
    /// calls, so it may run on a worker while the window opens. Null without readable font bytes.
    /// </summary>
    public static unsafe RasterisedFont? Rasterise(byte[]? ttf)
    {
        if (ttf is null)
            return null;
        int[] codepoints = Codepoints();
        var sizes = new RasterisedSize[AtlasSizes.Length];
        Parallel.For(0, sizes.Length, i =>
        {
            fixed (byte* data = ttf)
            fixed (int* points = codepoints)
            {
                var glyphs = Raylib.LoadFontData(data, ttf.Length, AtlasSizes[i], points, codepoints.Length, FontType.Default);
                if (glyphs is null)
                    return;
                Rectangle* recs = null;
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSizes[i], GlyphPadding, 0);
                sizes[i] = new RasterisedSize(AtlasSizes[i], codepoints.Length, (nint)glyphs, (nint)recs, atlas);
            }
        });
        // Bytes that are no font leave the built-in font in its place.
        return sizes.Any(size => size.Glyphs == 0) ? null : new RasterisedFont(sizes);
    }

    /// <summary>
    /// The font's atlases as textures, from <see cref="Rasterise"/>; with no font it falls back to
    /// raylib's built-in font.
    /// </summary>
    public static unsafe FontSet Load(RasterisedFont? rasterised)
    {
        var atlases = new Atlas[AtlasSizes.Length];
        for (int i = 0; i < atlases.Length; i++)
        {
            if (rasterised is null)
            {
                atlases[i] = new Atlas(Raylib.GetFontDefault(), owned: false);
                continue;
            }

            var size = rasterised.Sizes[i];
            var font = new Font
            {
                BaseSize = size.PixelSize,
                GlyphCount = size.GlyphCount,
                GlyphPadding = DrawnPadding,
                Glyphs = (GlyphInfo*)size.Glyphs,
                Recs = (Rectangle*)size.Recs,
            };
            atlases[i] = new Atlas(font, owned: true, size.Atlas);
        }

        return new FontSet(atlases, rasterised is not null);
    }

    /// <summary>
    /// Hands every atlas to the graphics card. Until then each goes when text is first drawn
    /// from it: the first frame takes only the sizes it shows (the large ones are most of the
    /// bytes), and the rest follow it at once.
    /// </summary>
    public void LoadAll()
    {
        foreach (var atlas in _atlases)
            _ = atlas.Font;
    }

    /// <summary>The glyphs text of <paramref name="pixelSize"/> is drawn from, readable on the processor.</summary>
    public FontFace FaceFor(float pixelSize) => Pick(pixelSize).Face;

    /// <summary>Letter spacing in pixels for text of <paramref name="pixelSize"/>.</summary>
    public static float Spacing(float pixelSize) => pixelSize * 0.02f;

    /// <summary>Width in pixels of one line of text at <paramref name="pixelSize"/>.</summary>
    public float Measure(ReadOnlySpan<char> text, float pixelSize) => Pick(pixelSize).Measure(text, pixelSize);

    /// <summary>
    /// Draws one line with its top-left corner at <paramref name="position"/>, turned by
    /// <paramref name="rotation"/> degrees (clockwise on screen) about <paramref name="pivot"/>,
    /// ringed by an outline of <paramref name="outlineWidth"/> pixels when above zero.
    /// </summary>
    public unsafe void Draw(ReadOnlySpan<char> text, Vector2 position, float pixelSize, Color fill,
        Color outline = default, float outlineWidth = 0, float rotation = 0, Vector2 pivot = default)
    {
        if (text.IsEmpty || pixelSize <= 0)
            return;
        var font = Pick(pixelSize).Font;
        float spacing = Spacing(pixelSize);
        int capacity = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        Span<byte> utf8 = capacity <= 1024 ? stackalloc byte[capacity] : new byte[capacity];
        int length = Encoding.UTF8.GetBytes(text, utf8);
        utf8[length] = 0;
        fixed (byte* bytes = utf8)
        {
            var origin = pivot - position;
            if (outlineWidth > 0 && outline.A > 0)
            {
                // Twelve copies around a circle read as a smooth outline at game text sizes.
                for (int i = 0; i < 12; i++)
                {
                    float angle = i * MathF.Tau / 12;
                    var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * outlineWidth;
                    Raylib.DrawTextPro(font, (sbyte*)bytes, pivot, origin - offset, rotation, pixelSize, spacing, outline);
                }
            }

            Raylib.DrawTextPro(font, (sbyte*)bytes, pivot, origin, rotation, pixelSize, spacing, fill);
        }
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases)
            atlas.Dispose();
    }

    private Atlas Pick(float pixelSize)
    {
        for (int i = 0; i < _atlases.Length; i++)
        {
            if (_atlases[i].BaseSize >= pixelSize)
                return _atlases[i];
        }

        return _atlases[^1];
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

    /// <summary>One rasterised size and the advance of each of its glyphs, as raylib measures them.</summary>
    private sealed class Atlas
    {
        private readonly Dictionary<int, float> _advances = new();
        private readonly float _fallbackAdvance;
        private readonly bool _owned;
        private Font _font;
        // The atlas image not yet handed to the graphics card, if any.
        private Image? _image;

        public unsafe Atlas(Font font, bool owned, Image? image = null)
        {
            _font = font;
            _owned = owned;
            _image = image;
            BaseSize = font.BaseSize;
            Face = new FontFace(font);
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var glyph = font.Glyphs[i];
                _advances[glyph.Value] = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width + glyph.OffsetX;
            }

            _fallbackAdvance = _advances.TryGetValue('?', out float question) ? question : BaseSize * 0.5f;
        }

        /// <summary>The font with its texture, which is made on first use.</summary>
        public Font Font
        {
            get
            {
                if (_image is { } image)
                {
                    _font.Texture = Raylib.LoadTextureFromImage(image);
                    Raylib.UnloadImage(image);
                    _image = null;
                    // Text is drawn from the atlas closest above its size, never shrunk to less than
                    // about half: plain filtering keeps it crisp, and no mipmaps are made.
                    Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
                }

                return _font;
            }
        }

        public int BaseSize { get; }

        public FontFace Face { get; }

        public void Dispose()
        {
            if (_image is { } image)
                Raylib.UnloadImage(image);
            _image = null;
            if (_owned)
                Raylib.UnloadFont(_font);
        }

        public float Measure(ReadOnlySpan<char> text, float pixelSize)
        {
            if (text.IsEmpty)
                return 0;
            float width = 0;
            int glyphs = 0;
            foreach (var rune in text.EnumerateRunes())
            {
                width += _advances.TryGetValue(rune.Value, out float advance) ? advance : _fallbackAdvance;
                glyphs++;
            }

            return width * pixelSize / BaseSize + (glyphs - 1) * Spacing(pixelSize);
        }
    }
}

/// <summary>One atlas size rasterised off the drawing thread: raylib's glyph data and the atlas image.</summary>
internal readonly record struct RasterisedSize(int PixelSize, int GlyphCount, nint Glyphs, nint Recs, Image Atlas);

/// <summary>The font rasterised at every atlas size, waiting to become textures.</summary>
internal sealed record RasterisedFont(RasterisedSize[] Sizes);
