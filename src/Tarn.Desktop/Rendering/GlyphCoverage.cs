namespace Tarn.Desktop.Rendering;

/// <summary>
/// Each glyph's coverage at a text size, as the window draws it from the font's atlas (sampled
/// between the atlas' pixels, shrunk to the size), and the coverage of its outline: the glyph
/// laid a dozen times around a circle of the outline's width, the copies' coverages combined as
/// layers drawn over each other combine. Kept per size, outline width and the pen's place to a
/// quarter of a pixel across and down, in two long byte buffers, so a text's stamp is put together from them on
/// the processor. Made the first time each is needed.
/// </summary>
internal sealed class GlyphCoverage
{
    /// <summary>Pen places are kept to this fraction of a pixel.</summary>
    public const int PhaseSteps = 4;

    // The outline's copies around its circle, as the text drawn directly lays them.
    private const int OutlineCopies = 12;

    // Room for every glyph of a few dozen sizes (a glyph of a large title takes a few thousand
    // bytes); once full, all are forgotten and made again as they are next needed.
    private const int BufferBytes = 8 << 20;
    private const int GlyphRoom = 8192;

    private readonly FontSet _fonts;
    private readonly Dictionary<GlyphKey, GlyphBitmap> _glyphs = new(GlyphRoom);
    private readonly byte[] _fill = new byte[BufferBytes];
    private readonly byte[] _outline = new byte[BufferBytes];
    private int _used;
    // The glyph's image with a border of empty pixels, and each copy's sample columns and rows.
    private float[] _source = new float[160 * 160];
    private int[] _columns = new int[256], _rows = new int[256];
    private float[] _columnWeights = new float[256], _rowWeights = new float[256];
    private float[] _clear = new float[256 * 256];

    public GlyphCoverage(FontSet fonts) => _fonts = fonts;

    /// <summary>How many glyph coverages were made so far.</summary>
    public int Made { get; private set; }

    /// <summary>
    /// The coverage of glyph <paramref name="codepoint"/> at <paramref name="pixelSize"/> with an
    /// outline of <paramref name="outlineWidth"/> pixels, the pen <paramref name="phaseX"/> and
    /// <paramref name="phaseY"/> steps of <see cref="PhaseSteps"/> past a pixel's top-left corner.
    /// </summary>
    public GlyphBitmap Get(float pixelSize, float outlineWidth, int codepoint, int phaseX, int phaseY)
    {
        var key = new GlyphKey(pixelSize, outlineWidth, codepoint, phaseX, phaseY);
        if (_glyphs.TryGetValue(key, out var bitmap))
            return bitmap;
        bitmap = Make(_fonts.FaceFor(pixelSize), pixelSize, outlineWidth, codepoint, phaseX, phaseY);
        _glyphs[key] = bitmap;
        return bitmap;
    }

    /// <summary>The glyph's coverage, row by row from the bitmap's start.</summary>
    public ReadOnlySpan<byte> Fill(in GlyphBitmap bitmap) => _fill.AsSpan(bitmap.Start, bitmap.Width * bitmap.Height);

    /// <summary>The glyph's outline coverage, row by row from the bitmap's start.</summary>
    public ReadOnlySpan<byte> Outline(in GlyphBitmap bitmap) => _outline.AsSpan(bitmap.Start, bitmap.Width * bitmap.Height);

    private GlyphBitmap Make(FontFace face, float pixelSize, float outlineWidth, int codepoint, int phaseX, int phaseY)
    {
        int index = face.IndexOf(codepoint);
        var (imageWidth, imageHeight) = face.Size(index);
        var (offsetX, offsetY) = face.Offset(index);
        float scale = pixelSize / face.BaseSize;
        // The image's place relative to the pen, in pixels of the text.
        float left = (float)phaseX / PhaseSteps + offsetX * scale, top = (float)phaseY / PhaseSteps + offsetY * scale;
        // Sampling between pixels reaches one image pixel past its edge; the outline reaches its width further.
        float reach = scale + outlineWidth;
        int x0 = (int)MathF.Floor(left - reach), y0 = (int)MathF.Floor(top - reach);
        int width = (int)MathF.Ceiling(left + imageWidth * scale + reach) - x0;
        int height = (int)MathF.Ceiling(top + imageHeight * scale + reach) - y0;
        if (imageWidth == 0 || imageHeight == 0 || width <= 0 || height <= 0)
            return default;
        if (_used + width * height > BufferBytes)
            Forget();
        var bitmap = new GlyphBitmap(_used, width, height, x0, y0);
        Made++;

        KeepSource(face, index, imageWidth, imageHeight);
        EnsureSampleRoom(width, height);
        var fill = _fill.AsSpan(bitmap.Start, width * height);
        var outline = _outline.AsSpan(bitmap.Start, width * height);
        // Coverage left uncovered by the outline's copies, multiplied copy by copy.
        var clear = Scratch(width * height);
        clear.Fill(1f);
        if (outlineWidth > 0)
        {
            for (int i = 0; i < OutlineCopies; i++)
            {
                float angle = i * MathF.Tau / OutlineCopies;
                Sample(bitmap, imageWidth, imageHeight, scale, left + MathF.Cos(angle) * outlineWidth, top + MathF.Sin(angle) * outlineWidth, clear, fill, multiply: true);
            }
        }

        for (int i = 0; i < clear.Length; i++)
            outline[i] = (byte)(255f * (1f - clear[i]) + 0.5f);
        Sample(bitmap, imageWidth, imageHeight, scale, left, top, clear, fill, multiply: false);
        return Trim(bitmap);
    }

    /// <summary>
    /// Keeps only the part of a bitmap just made at the end of the buffers that has any coverage:
    /// less to lay into each stamp, and stamps no larger than their texts.
    /// </summary>
    private GlyphBitmap Trim(in GlyphBitmap made)
    {
        int left = made.Width, right = -1, top = made.Height, bottom = -1;
        for (int y = 0; y < made.Height; y++)
        {
            for (int x = 0; x < made.Width; x++)
            {
                int i = made.Start + y * made.Width + x;
                if ((_fill[i] | _outline[i]) == 0)
                    continue;
                (left, right) = (Math.Min(left, x), Math.Max(right, x));
                (top, bottom) = (Math.Min(top, y), Math.Max(bottom, y));
            }
        }

        if (right < 0)
            return default;
        int width = right - left + 1, height = bottom - top + 1;
        for (int y = 0; y < height; y++)
        {
            int from = made.Start + (top + y) * made.Width + left, to = made.Start + y * width;
            _fill.AsSpan(from, width).CopyTo(_fill.AsSpan(to));
            _outline.AsSpan(from, width).CopyTo(_outline.AsSpan(to));
        }

        _used += width * height;
        return new GlyphBitmap(made.Start, width, height, made.Left + left, made.Top + top);
    }

    /// <summary>
    /// Samples the glyph laid with its image's corner at (<paramref name="left"/>,
    /// <paramref name="top"/>) at each pixel's centre, between the image's pixels as the window's
    /// filtering does: multiplied into <paramref name="clear"/> as one more layer over it, or
    /// written to <paramref name="fill"/>.
    /// </summary>
    private void Sample(in GlyphBitmap bitmap, int imageWidth, int imageHeight, float scale, float left, float top, Span<float> clear, Span<byte> fill, bool multiply)
    {
        int stride = imageWidth + 2;
        // Sample places in the bordered image: its pixel i lies at i + 1, its centre at i + 1.5.
        // Only the pixels whose samples reach into the image are visited: the rest sample the border.
        var (first, last) = SamplePlaces(bitmap.Left, bitmap.Width, left, scale, imageWidth, _columns, _columnWeights);
        var (top0, bottom) = SamplePlaces(bitmap.Top, bitmap.Height, top, scale, imageHeight, _rows, _rowWeights);
        if (!multiply)
            fill.Clear();
        var source = _source.AsSpan(0, stride * (imageHeight + 2));
        for (int y = top0; y < bottom; y++)
        {
            int above = _rows[y] * stride, below = above + stride;
            float down = _rowWeights[y];
            int line = y * bitmap.Width;
            for (int x = first; x < last; x++)
            {
                int column = _columns[x];
                float across = _columnWeights[x];
                float upper = source[above + column] + (source[above + column + 1] - source[above + column]) * across;
                float lower = source[below + column] + (source[below + column + 1] - source[below + column]) * across;
                float coverage = upper + (lower - upper) * down;
                if (multiply)
                    clear[line + x] *= 1f - coverage;
                else
                    fill[line + x] = (byte)(255f * coverage + 0.5f);
            }
        }
    }

    /// <summary>
    /// For <paramref name="count"/> pixels in a row (or column) from <paramref name="start"/>, the
    /// image pixel before each one's sample place in the bordered image and its weight, for an
    /// image <paramref name="imageSize"/> pixels long laid from <paramref name="edge"/>; the range
    /// of those whose samples reach into the image.
    /// </summary>
    private static (int First, int Last) SamplePlaces(int start, int count, float edge, float scale, int imageSize, int[] places, float[] weights)
    {
        int first = count, last = 0;
        for (int i = 0; i < count; i++)
        {
            float at = (start + i + 0.5f - edge) / scale + 0.5f;
            if (at <= 0f || at >= imageSize + 1f)
                continue;
            (first, last) = (Math.Min(first, i), i + 1);
            int place = (int)at;
            places[i] = place;
            weights[i] = at - place;
        }

        return (first, last);
    }

    /// <summary>Copies the glyph's image into <see cref="_source"/>, ringed by empty pixels.</summary>
    private void KeepSource(FontFace face, int index, int imageWidth, int imageHeight)
    {
        int stride = imageWidth + 2, size = stride * (imageHeight + 2);
        if (_source.Length < size)
            _source = new float[size];
        var source = _source.AsSpan(0, size);
        source.Clear();
        for (int y = 0; y < imageHeight; y++)
        {
            for (int x = 0; x < imageWidth; x++)
                source[(y + 1) * stride + x + 1] = face.Coverage(index, x, y) / 255f;
        }
    }

    private Span<float> Scratch(int size)
    {
        if (_clear.Length < size)
            _clear = new float[size];
        return _clear.AsSpan(0, size);
    }

    private void EnsureSampleRoom(int width, int height)
    {
        if (_columns.Length < width)
            (_columns, _columnWeights) = (new int[width], new float[width]);
        if (_rows.Length < height)
            (_rows, _rowWeights) = (new int[height], new float[height]);
    }

    /// <summary>Forgets every glyph: the buffers fill from the start again.</summary>
    private void Forget()
    {
        _glyphs.Clear();
        _used = 0;
    }

    private readonly record struct GlyphKey(float PixelSize, float OutlineWidth, int Codepoint, int PhaseX, int PhaseY);
}

/// <summary>
/// Where a glyph's coverage is kept (<see cref="Start"/>, <see cref="Width"/> × <see cref="Height"/>
/// bytes), and the place of its top-left pixel relative to the pen, in whole pixels.
/// </summary>
internal readonly record struct GlyphBitmap(int Start, int Width, int Height, int Left, int Top);
