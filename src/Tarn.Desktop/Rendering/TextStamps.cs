using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tarn.Platform;
using Color = Raylib_cs.Color;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// Outlined text, put together once on the processor into one shared texture and then laid on
/// the frame as a single quad per text. The outline is a dozen overlapping copies of the text;
/// drawn directly at part opacity their overlaps would show as stripes and the outline would
/// show through the fill, so a fading text must be one picture faded as a whole. Drawn directly
/// every frame, the copies also cost a dozen layers of fill for each text, the most expensive
/// part of a frame on a software renderer. The texts a frame shows are asked for before it draws
/// anything (<see cref="Request"/>); the new ones are put together and copied into the texture
/// at once (<see cref="MakeRequested"/>), so each is one quad from the frame it first shows, and
/// the texture is never changed while something drawn from it may still be waiting to be drawn:
/// a software renderer would have to finish those first.
/// </summary>
internal sealed class TextStamps : IDisposable
{
    // An opacity that draws as fully opaque in 8-bit colour.
    private const float OpaqueEnough = 254.5f / 255f;

    // The texture is cut into pages, each filled row by row; when a new stamp finds no room, the
    // page used longest ago is emptied, and the texts it held are put together again as they
    // are next shown.
    private const int AtlasWidth = 2048;
    private const int PageHeight = 256;
    private const int PageCount = 8;

    // Room for the stamps a full texture holds (a few hundred) and the new texts of a frame
    // (a few dozen) from the start: a table growing mid-play allocates in that frame.
    private const int StampRoom = 2048;
    private const int PendingRoom = 64;

    // How long a frame may spend stamping texts that look the same drawn directly meanwhile (a
    // menu first opened brings a few dozen, each glyph of a new size made first).
    private const double StampingMilliseconds = 0.5;

    // The characters of each page's stamps, kept beside it: a key holds only a hash of its text,
    // so a counter's new digits are looked up without making a string of them.
    private const int PageCharsRoom = 1 << 13;

    private readonly StampComposer _composer;
    private readonly FontSet _fonts;
    private readonly Dictionary<StampKey, Stamp> _stamps = new(StampRoom);
    private readonly Page[] _pages = new Page[PageCount];
    private Texture2D _atlas;
    private bool _loaded;
    // The texts waiting to be stamped; the entries past the count are kept for reuse.
    private readonly List<Pending> _pending = new(PendingRoom);
    private int _pendingCount;
    private int _frame;

    public TextStamps(FontSet fonts)
    {
        _fonts = fonts;
        _composer = new StampComposer(fonts, AtlasWidth * PageHeight);
        for (int i = 0; i < _pages.Length; i++)
            _pages[i] = new Page();
        for (int i = 0; i < PendingRoom; i++)
            _pending.Add(new Pending());
    }

    /// <summary>How many stamps were put together so far (each new text once).</summary>
    public int Drawn { get; private set; }

    /// <summary>How many glyph coverages were made so far (each glyph once per size).</summary>
    public int GlyphsMade => _composer.GlyphsMade;

    /// <summary>Seconds spent putting stamps together and copying them into the texture so far.</summary>
    public double ComposeSeconds { get; private set; }

    /// <summary>The stamp of <paramref name="text"/> (the text of <paramref name="look"/>) already in the texture.</summary>
    public bool TryGet(in StampKey look, ReadOnlySpan<char> text, out Stamp stamp)
    {
        if (!_stamps.TryGetValue(look, out stamp) || !text.SequenceEqual(_pages[stamp.Page].Chars.AsSpan(stamp.TextStart, look.TextLength)))
            return false;
        _pages[stamp.Page].LastUsed = _frame;
        return true;
    }

    /// <summary>
    /// Asks for a text block to be stamped before the frame draws: its <paramref name="lines"/>,
    /// each <see cref="StampKey.LineHeight"/> pixels high, aligned about the block's anchor. One
    /// drawn at part <paramref name="opacity"/> (it fades, say) is made whatever it costs, as
    /// drawn directly its outline would show through the fill; the others as long as the frame's
    /// stamping stays short, and meanwhile they are drawn directly, looking the same, and asked
    /// for again.
    /// </summary>
    public void Request(in StampKey look, ReadOnlySpan<char> text, List<TextLine> lines, float opacity)
    {
        if (TryGet(look, text, out _) || IsPending(look) || _pendingCount == _pending.Count)
            return;
        var pending = _pending[_pendingCount++];
        pending.Needed = opacity < OpaqueEnough;
        pending.Look = look;
        pending.Keep(text);
        pending.Lines.Clear();
        pending.Lines.AddRange(lines);
    }

    /// <summary>
    /// Puts the texts asked for together and copies each into the texture: call it after the
    /// frame's requests and before its first draw call.
    /// </summary>
    public void MakeRequested()
    {
        if (_pendingCount == 0 || !_fonts.ReadableOnProcessor)
        {
            _pendingCount = 0;
            return;
        }

        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < _pendingCount; i++)
        {
            var pending = _pending[i];
            // The first frame stamps only the texts that must be: the others look the same drawn
            // directly, and making the texture (about 10 ms) is left to the frame after it.
            bool affordable = _frame > 0 && Stopwatch.GetElapsedTime(start).TotalMilliseconds < StampingMilliseconds;
            if (pending.Needed || affordable)
                Place(pending.Look, pending.Text, pending.Lines);
        }

        _pendingCount = 0;
        ComposeSeconds += Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    /// <summary>Ends a frame.</summary>
    public void EndFrame() => _frame++;

    /// <summary>
    /// Draws <paramref name="lines"/> of a text with no stamp directly, with its anchor at
    /// <paramref name="anchor"/>, turned by <paramref name="rotation"/> degrees: its fill and
    /// outline each at <paramref name="opacity"/>, so at part opacity the outline shows through.
    /// </summary>
    public void DrawDirect(in StampKey look, ReadOnlySpan<char> text, List<TextLine> lines, Vector2 anchor, float rotation, float opacity = 1f)
    {
        EndRun();
        float top = anchor.Y - lines.Count * look.LineHeight / 2;
        var fill = look.FillColor.Faded(opacity);
        var outline = look.OutlineColor.Faded(opacity);
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float left = StampComposer.LineLeft(look.Alignment, anchor.X, line.Width);
            _fonts.Draw(text.Slice(line.Start, line.Length), new Vector2(left, top + i * look.LineHeight), look.LineHeight,
                fill, outline, look.OutlineWidth, rotation, anchor);
        }
    }

    /// <summary>
    /// Lays <paramref name="stamp"/> on the frame with its anchor at <paramref name="anchor"/>,
    /// turned by <paramref name="rotation"/> degrees, at <paramref name="opacity"/>, scaled by
    /// <paramref name="scale"/>. Stamps drawn one after another share one batch;
    /// <see cref="EndRun"/> goes back to ordinary blending.
    /// </summary>
    public void Draw(in Stamp stamp, Vector2 anchor, float rotation, float opacity, float scale = 1f)
    {
        byte level = (byte)Math.Clamp(opacity * 255f + 0.5f, 0f, 255f);
        // Setting the same blend mode again is free: a run of stamps stays one batch.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(_atlas, stamp.Source, new Rectangle(anchor.X, anchor.Y, stamp.Size.X * scale, stamp.Size.Y * scale), stamp.Anchor * scale,
            rotation, new Color(level, level, level, level));
    }

    /// <summary>
    /// Lays <paramref name="stamp"/> (of a key with the phase of <paramref name="anchor"/>, from
    /// <see cref="StampKey.SnapAnchor"/>) unturned with its anchor there: each of its pixels lands on
    /// one of the frame's, so it is as sharp as the text drawn directly.
    /// </summary>
    public void DrawOnPixels(in Stamp stamp, Vector2 anchor, float opacity)
    {
        var corner = anchor - stamp.Anchor;
        Draw(stamp, new Vector2(MathF.Round(corner.X), MathF.Round(corner.Y)) + stamp.Anchor, 0, opacity);
    }

    /// <summary>Back to ordinary blending after a run of stamps (free when none was drawn).</summary>
    public static void EndRun() => Raylib.EndBlendMode();

    public void Dispose()
    {
        if (_loaded)
            Raylib.UnloadTexture(_atlas);
        _loaded = false;
        _stamps.Clear();
    }

    private bool IsPending(in StampKey look)
    {
        for (int i = 0; i < _pendingCount; i++)
        {
            if (_pending[i].Look == look)
                return true;
        }

        return false;
    }

    private unsafe void EnsureAtlas()
    {
        if (_loaded)
            return;
        // Made without pixels, then cleared a page at a time from one cleared page of memory: in
        // 12 ms, where handed a cleared picture of its whole size it took 15.
        int height = PageHeight * PageCount;
        uint id = Rlgl.LoadTexture(null, AtlasWidth, height, PixelFormat.UncompressedR8G8B8A8, 1);
        _atlas = new Texture2D { Id = id, Width = AtlasWidth, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        void* clear = NativeMemory.AllocZeroed((nuint)(AtlasWidth * PageHeight * 4));
        for (int page = 0; page < PageCount; page++)
            Rlgl.UpdateTexture(id, 0, page * PageHeight, AtlasWidth, PageHeight, PixelFormat.UncompressedR8G8B8A8, clear);
        NativeMemory.Free(clear);
        Raylib.SetTextureFilter(_atlas, TextureFilter.Bilinear);
        _loaded = true;
    }

    /// <summary>Puts a text block together and copies it into a free place in the texture (none for one larger than a page).</summary>
    private void Place(in StampKey look, ReadOnlySpan<char> text, List<TextLine> lines)
    {
        var (width, height, anchor) = StampComposer.Measure(look, lines);
        if (width > AtlasWidth || height > PageHeight || text.Length > PageCharsRoom)
            return;
        EnsureAtlas();
        // A text of only spaces has an empty stamp: found, it draws nothing.
        var (left, top, trimmedWidth, trimmedHeight) = _composer.Compose(look, text, lines);
        int page = PageWithRoom(trimmedWidth, trimmedHeight, text.Length);
        var (x, y) = _pages[page].Take(trimmedWidth, trimmedHeight);
        var place = new Rectangle(x, y + page * PageHeight, trimmedWidth, trimmedHeight);
        if (trimmedWidth > 0)
            Raylib.UpdateTextureRec(_atlas, place, _composer.Pixels);
        Drawn++;
        _stamps[look] = new Stamp(place, new Vector2(trimmedWidth, trimmedHeight), anchor - new Vector2(left, top), page, _pages[page].Keep(text));
        _pages[page].LastUsed = _frame;
    }

    /// <summary>A page with room for a stamp: the current one, an empty one, or the one used longest ago, emptied.</summary>
    private int PageWithRoom(int width, int height, int textLength)
    {
        int oldest = 0;
        for (int i = 0; i < _pages.Length; i++)
        {
            if (_pages[i].HasRoom(width, height, textLength))
                return i;
            if (_pages[i].LastUsed < _pages[oldest].LastUsed)
                oldest = i;
        }

        foreach (var (key, stamp) in _stamps)
        {
            if (stamp.Page == oldest)
                _stamps.Remove(key);
        }

        _pages[oldest].Empty();
        return oldest;
    }

    /// <summary>A strip of the texture filled row by row, and the characters of its stamps.</summary>
    private sealed class Page
    {
        private int _shelfX, _shelfY, _shelfHeight, _charsUsed;

        public readonly char[] Chars = new char[PageCharsRoom];
        // The last frame that drew one of its stamps; an empty page counts as used longest ago.
        public int LastUsed = -1;

        public bool HasRoom(int width, int height, int textLength) =>
            _charsUsed + textLength <= Chars.Length
            && (_shelfX + width <= AtlasWidth ? _shelfY + height <= PageHeight : _shelfY + _shelfHeight + height <= PageHeight);

        /// <summary>A free place of <paramref name="width"/> × <paramref name="height"/> (the page has room: <see cref="HasRoom"/>).</summary>
        public (int X, int Y) Take(int width, int height)
        {
            if (_shelfX + width > AtlasWidth)
            {
                _shelfY += _shelfHeight;
                _shelfX = 0;
                _shelfHeight = 0;
            }

            var place = (_shelfX, _shelfY);
            _shelfX += width;
            _shelfHeight = Math.Max(_shelfHeight, height);
            return place;
        }

        /// <summary>Keeps a stamp's characters; where they start.</summary>
        public int Keep(ReadOnlySpan<char> text)
        {
            int start = _charsUsed;
            text.CopyTo(Chars.AsSpan(start));
            _charsUsed += text.Length;
            return start;
        }

        public void Empty()
        {
            _shelfX = _shelfY = _shelfHeight = _charsUsed = 0;
            LastUsed = -1;
        }
    }

    private sealed class Pending
    {
        private char[] _chars = new char[64];
        private int _length;

        public StampKey Look;
        public bool Needed;
        public readonly List<TextLine> Lines = new();

        public ReadOnlySpan<char> Text => _chars.AsSpan(0, _length);

        public void Keep(ReadOnlySpan<char> text)
        {
            if (_chars.Length < text.Length)
                _chars = new char[text.Length];
            text.CopyTo(_chars);
            _length = text.Length;
        }
    }
}

/// <summary>
/// What a stamp shows: its text (by a hash of its characters and their count: the stamps keep
/// the characters themselves), its line height and outline in pixels, its colours and
/// alignment, the width it was wrapped to, and for a stamp laid on whole pixels the part of a
/// pixel its anchor lies past a pixel's corner (<see cref="SnapAnchor"/>).
/// </summary>
internal readonly record struct StampKey(ulong TextHash, int TextLength, float LineHeight, uint Fill, uint Outline, float OutlineWidth,
    TextAlignment Alignment, float WrapWidth, Vector2 Phase)
{
    // Colours are kept packed, so comparing keys never boxes raylib's colour struct.
    public StampKey(ReadOnlySpan<char> text, float lineHeight, Color fill, Color outline, float outlineWidth, TextAlignment alignment,
        float wrapWidth = float.PositiveInfinity, Vector2 phase = default)
        : this(HashOf(text), text.Length, lineHeight, Pack(fill), Pack(outline), outlineWidth, alignment, wrapWidth, phase)
    {
    }

    /// <summary>
    /// An anchor moved to the nearest step of <see cref="GlyphCoverage.PhaseSteps"/>: laid there
    /// with <see cref="TextStamps.DrawOnPixels"/>, the stamp of a key with its <see cref="PhaseOf"/>
    /// has its pixels on the frame's.
    /// </summary>
    public static Vector2 SnapAnchor(Vector2 anchor) =>
        new(MathF.Round(anchor.X * GlyphCoverage.PhaseSteps) / GlyphCoverage.PhaseSteps, MathF.Round(anchor.Y * GlyphCoverage.PhaseSteps) / GlyphCoverage.PhaseSteps);

    /// <summary>The part of a pixel a snapped anchor lies past the pixel's corner.</summary>
    public static Vector2 PhaseOf(Vector2 snapped) => new(snapped.X - MathF.Floor(snapped.X), snapped.Y - MathF.Floor(snapped.Y));

    // FNV-1a over the characters: two texts of a screen sharing a hash is out of the question
    // in practice, and a stamp found is checked against its kept characters anyway.
    private static ulong HashOf(ReadOnlySpan<char> text)
    {
        ulong hash = 14695981039346656037UL;
        foreach (char c in text)
            hash = (hash ^ c) * 1099511628211UL;
        return hash;
    }

    public Color FillColor => Unpack(Fill);
    public Color OutlineColor => Unpack(Outline);

    private static uint Pack(Color c) => (uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A);

    private static Color Unpack(uint v) => new((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
}

/// <summary>A text's place in the stamp texture, its size, its anchor inside it (pixels), its page and where its characters are kept.</summary>
internal readonly record struct Stamp(Rectangle Source, Vector2 Size, Vector2 Anchor, int Page, int TextStart);
