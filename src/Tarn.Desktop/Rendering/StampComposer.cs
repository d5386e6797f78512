using System.Numerics;
using Raylib_cs;
using Tarn.Platform;
using Color = Raylib_cs.Color;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// Puts a text block's stamp together on the processor from its glyphs' coverages: the outlines
/// of every glyph first, as one layer, then the fill over them, in premultiplied colour. The
/// stamp is one picture, so laid on the frame at part opacity it fades as one piece: no outline
/// shows through the fill and the outline's copies never stack up.
/// </summary>
internal sealed class StampComposer
{
    // Room around the text in the block it is laid out in, for the anchor moved to its phase.
    private const int Gap = 2;

    // Glyphs reach a little past their line box.
    private const float GlyphOverhang = 0.15f;

    private readonly FontSet _fonts;
    private readonly GlyphCoverage _glyphs;
    private readonly byte[] _fill, _outline;
    private readonly Color[] _pixels;
    // The part of the block the glyphs laid so far cover (right and bottom exclusive), and the size of the last stamp.
    private int _left, _top, _right, _bottom, _width, _height;

    /// <param name="room">The most pixels a stamp may have.</param>
    public StampComposer(FontSet fonts, int room)
    {
        _fonts = fonts;
        _glyphs = new GlyphCoverage(fonts);
        _fill = new byte[room];
        _outline = new byte[room];
        _pixels = new Color[room];
    }

    /// <summary>How many glyph coverages were made so far (each glyph once per size).</summary>
    public int GlyphsMade => _glyphs.Made;

    /// <summary>The size of the stamp of <paramref name="lines"/> and where its anchor lies in it.</summary>
    public static (int Width, int Height, Vector2 Anchor) Measure(in StampKey look, List<TextLine> lines)
    {
        float widest = 0;
        for (int i = 0; i < lines.Count; i++)
            widest = MathF.Max(widest, lines[i].Width);
        int margin = (int)MathF.Ceiling(look.OutlineWidth + look.LineHeight * GlyphOverhang) + Gap;
        int width = (int)MathF.Ceiling(widest) + 2 * margin;
        int height = (int)MathF.Ceiling(lines.Count * look.LineHeight) + 2 * margin;
        float x = look.Alignment switch
        {
            TextAlignment.Left => margin,
            TextAlignment.Right => width - margin,
            _ => width / 2f,
        };
        // The anchor as far past a pixel's corner as the text's on the frame: laid on whole
        // pixels, the stamp has its glyphs where the text drawn directly has them.
        var anchor = new Vector2(MathF.Floor(x), MathF.Floor(margin + lines.Count * look.LineHeight / 2)) + look.Phase;
        return (width, height, anchor);
    }

    /// <summary>The pixels of the last stamp put together, row by row.</summary>
    public ReadOnlySpan<Color> Pixels => _pixels.AsSpan(0, _width * _height);

    /// <summary>
    /// Puts together the stamp of <paramref name="text"/> laid out in <paramref name="lines"/>,
    /// in a block of the size and anchor <see cref="Measure"/> gives: the part of the block it
    /// covers, with a pixel of clear room around it (its <see cref="Pixels"/>), or an empty one.
    /// </summary>
    public (int X, int Y, int Width, int Height) Compose(in StampKey look, ReadOnlySpan<char> text, List<TextLine> lines)
    {
        var (width, height, anchor) = Measure(look, lines);
        int count = width * height;
        (_left, _top, _right, _bottom) = (width, height, 0, 0);
        _fill.AsSpan(0, count).Clear();
        _outline.AsSpan(0, count).Clear();
        var face = _fonts.FaceFor(look.LineHeight);
        float scale = look.LineHeight / face.BaseSize;
        float spacing = FontSet.Spacing(look.LineHeight);
        float top = anchor.Y - lines.Count * look.LineHeight / 2;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float pen = LineLeft(look.Alignment, anchor.X, line.Width);
            float lineTop = top + i * look.LineHeight;
            foreach (var rune in text.Slice(line.Start, line.Length).EnumerateRunes())
            {
                int codepoint = rune.Value;
                if (codepoint != ' ' && codepoint != '\t')
                    Lay(look, codepoint, pen, lineTop, width, height);
                pen += face.Advance(face.IndexOf(codepoint)) * scale + spacing;
            }
        }

        if (_right <= _left)
        {
            (_width, _height) = (0, 0);
            return default;
        }

        int x = Math.Max(0, _left - 1), y = Math.Max(0, _top - 1);
        (_width, _height) = (Math.Min(width, _right + 1) - x, Math.Min(height, _bottom + 1) - y);
        Colour(look, width, x, y);
        return (x, y, _width, _height);
    }

    /// <summary>Where a line <paramref name="width"/> pixels wide starts, aligned about <paramref name="anchorX"/>.</summary>
    public static float LineLeft(TextAlignment alignment, float anchorX, float width) => alignment switch
    {
        TextAlignment.Left => anchorX,
        TextAlignment.Right => anchorX - width,
        _ => anchorX - width / 2,
    };

    /// <summary>Adds a glyph with its pen at (<paramref name="pen"/>, <paramref name="lineTop"/>) to the stamp's coverages.</summary>
    private void Lay(in StampKey look, int codepoint, float pen, float lineTop, int width, int height)
    {
        var (wholeX, phaseX) = Split(pen);
        var (wholeY, phaseY) = Split(lineTop);
        var bitmap = _glyphs.Get(look.LineHeight, look.OutlineWidth, codepoint, phaseX, phaseY);
        var fill = _glyphs.Fill(bitmap);
        var outline = _glyphs.Outline(bitmap);
        int left = wholeX + bitmap.Left, top = wholeY + bitmap.Top;
        int x0 = Math.Max(0, -left), x1 = Math.Min(bitmap.Width, width - left);
        int y0 = Math.Max(0, -top), y1 = Math.Min(bitmap.Height, height - top);
        if (x1 <= x0 || y1 <= y0)
            return;
        (_left, _right) = (Math.Min(_left, left + x0), Math.Max(_right, left + x1));
        (_top, _bottom) = (Math.Min(_top, top + y0), Math.Max(_bottom, top + y1));
        for (int y = y0; y < y1; y++)
        {
            int from = y * bitmap.Width, to = (top + y) * width + left;
            for (int x = x0; x < x1; x++)
            {
                _fill[to + x] = Union(_fill[to + x], fill[from + x]);
                _outline[to + x] = Union(_outline[to + x], outline[from + x]);
            }
        }
    }

    /// <summary>A place split into whole pixels and the steps of <see cref="GlyphCoverage.PhaseSteps"/> past them.</summary>
    private static (int Whole, int Phase) Split(float at)
    {
        int whole = (int)MathF.Floor(at);
        int phase = (int)MathF.Round((at - whole) * GlyphCoverage.PhaseSteps);
        return phase == GlyphCoverage.PhaseSteps ? (whole + 1, 0) : (whole, phase);
    }

    /// <summary>Two coverages laid over each other.</summary>
    private static byte Union(int a, int b) => (byte)(a + b - (a * b + 127) / 255);

    /// <summary>The fill over the outline in premultiplied colour, for the part of the block (<paramref name="blockWidth"/> wide) from (<paramref name="x"/>, <paramref name="y"/>).</summary>
    private void Colour(in StampKey look, int blockWidth, int x, int y)
    {
        var fill = look.FillColor;
        var outline = look.OutlineColor;
        for (int p = 0; p < _width * _height; p++)
        {
            int i = (y + p / _width) * blockWidth + x + p % _width;
            int f = (_fill[i] * fill.A + 127) / 255;
            int o = (_outline[i] * outline.A + 127) / 255 * (255 - f);
            // o is in 255ths of 255ths.
            _pixels[p] = new Color(
                (byte)((fill.R * f * 255 + outline.R * o + 32512) / 65025),
                (byte)((fill.G * f * 255 + outline.G * o + 32512) / 65025),
                (byte)((fill.B * f * 255 + outline.B * o + 32512) / 65025),
                (byte)((f * 255 + o + 127) / 255));
        }
    }
}
