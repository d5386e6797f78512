using System.Numerics;
using Raylib_cs;
using Tarn.Platform;
using Color = Raylib_cs.Color;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// Outlined text, drawn once into one shared texture and then laid on the frame as a single quad
/// per text. The outline is a dozen overlapping copies of the text; drawn directly at part
/// opacity their overlaps would show as stripes and the outline would show through the fill, so
/// a fading text must be one picture faded as a whole. Drawn directly every frame, the copies
/// also cost a dozen layers of fill for each text, the most expensive part of a frame on a
/// software renderer. Damage numbers and counters repeat the same few texts, so each is drawn
/// into the texture only the first time it appears; all of them then come from one texture,
/// which keeps them in one batch with no switch of render target per text. Texts are stamped
/// together at the start of a frame: a switch of render target in the middle of a frame would
/// make a software renderer finish what the frame had drawn so far before going on. Even at the
/// start, each switch makes the frame wait for all of the renderer's threads, so texts that
/// look the same drawn directly meanwhile wait a few frames for others to join them.
/// </summary>
internal sealed class TextStamps : IDisposable
{
    private const int AtlasWidth = 2048;
    private const int AtlasHeight = 1024;
    // Room around each stamp so filtering never picks up a neighbour.
    private const int Gap = 2;

    // Texts laid on whole pixels are placed to a 64th of a pixel, so a still text has one
    // stamp and a moving one only a few.
    private const float PhaseSteps = 64f;

    // Texts that look the same drawn directly (opaque, unturned) are stamped only once they stay
    // the same for a few frames (a counter punching its scale changes size every frame), and only
    // a few a frame.
    private const int FramesBeforeOptional = 10;
    private const int OptionalAddsPerFrame = 2;

    // How many frames a text drawn directly meanwhile waits for its stamp, at most: a damage
    // number is solid for its first 18 frames; meanwhile each costs a dozen layers of its fill.
    // Optional texts wait for a stamping that happens anyway (a counter changing every second is
    // never stamped: drawn directly it costs less than the switch of render target).
    private const int SoonFrames = 6;
    private const int OptionalFrames = 60;

    // OpenGL blend factors: colour blends as usual, alpha accumulates, so the texture ends up
    // holding premultiplied colour.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    // Room for the stamps a full texture holds (a few hundred) and the optional texts of a frame
    // (a few dozen) from the start: a table growing mid-play allocates in that frame.
    private const int StampRoom = 1024;
    private const int OptionalRoom = 64;

    // The characters of every stamp, kept beside the texture: a key holds only a hash of its
    // text, so a counter's new digits are looked up without making a string of them.
    private const int CharsRoom = 1 << 16;

    private readonly FontSet _fonts;
    private readonly Dictionary<StampKey, Stamp> _stamps = new(StampRoom);
    private readonly char[] _chars = new char[CharsRoom];
    private int _charsUsed;
    private RenderTexture2D _atlas;
    private bool _loaded;
    private int _shelfX, _shelfY, _shelfHeight;
    private int _addedThisFrame;
    // How many frames in a row each optional text not yet stamped was asked for, this frame and the last.
    private Dictionary<StampKey, int> _askedNow = new(OptionalRoom), _askedBefore = new(OptionalRoom);
    // The texts waiting to be stamped; the entries past the count are kept for reuse.
    private readonly List<Pending> _pending = new(OptionalRoom);
    private int _pendingCount;
    private int _frame;

    public TextStamps(FontSet fonts) => _fonts = fonts;

    /// <summary>How many stamps were drawn into the texture so far (each new text once).</summary>
    public int Drawn { get; private set; }

    /// <summary>The stamp of <paramref name="text"/> (the text of <paramref name="look"/>) already drawn into the texture.</summary>
    public bool TryGet(in StampKey look, ReadOnlySpan<char> text, out Stamp stamp) =>
        _stamps.TryGetValue(look, out stamp) && text.SequenceEqual(_chars.AsSpan(stamp.TextStart, look.TextLength));

    /// <summary>
    /// Whether a text not yet stamped that may as well be drawn directly should be asked for
    /// (<see cref="Request"/>): once it has looked the same for a number of frames, and only a few a frame.
    /// </summary>
    public bool ShouldAddOptional(in StampKey look)
    {
        if (IndexOfPending(look) >= 0)
            return true;
        _askedBefore.TryGetValue(look, out int frames);
        _askedNow[look] = ++frames;
        return frames >= FramesBeforeOptional && _addedThisFrame < OptionalAddsPerFrame;
    }

    /// <summary>
    /// An anchor on the grid of <see cref="StampKey.Phase"/>: laid there with
    /// <see cref="DrawOnPixels"/>, a stamp's pixels fall exactly on the frame's pixels.
    /// </summary>
    public static Vector2 SnapAnchor(Vector2 anchor) =>
        new(MathF.Round(anchor.X * PhaseSteps) / PhaseSteps, MathF.Round(anchor.Y * PhaseSteps) / PhaseSteps);

    /// <summary>The part of a pixel a snapped anchor lies past the pixel's corner.</summary>
    public static Vector2 PhaseOf(Vector2 snapped) => new(snapped.X - MathF.Floor(snapped.X), snapped.Y - MathF.Floor(snapped.Y));

    /// <summary>Ends a frame: its count of new stamps, and texts asked for no longer count their frames.</summary>
    public void EndFrame()
    {
        _addedThisFrame = 0;
        _frame++;
        (_askedBefore, _askedNow) = (_askedNow, _askedBefore);
        _askedNow.Clear();
    }

    /// <summary>
    /// Asks for a text block to be stamped: its <paramref name="lines"/>, each
    /// <see cref="StampKey.LineHeight"/> pixels high, aligned about the block's anchor. It is drawn
    /// into the texture by <see cref="MakeRequested"/> before a later frame draws anything: the
    /// next one when it is <paramref name="needed"/> <see cref="StampNeed.Next"/>. A text waiting
    /// for its stamp is asked for again every frame it is shown; one that is not is forgotten.
    /// </summary>
    public void Request(in StampKey look, ReadOnlySpan<char> text, List<TextLine> lines, StampNeed needed)
    {
        int due = _frame + 1 + needed switch
        {
            StampNeed.Next => 0,
            StampNeed.Soon => SoonFrames,
            _ => OptionalFrames,
        };
        int index = IndexOfPending(look);
        if (index < 0)
        {
            if (_pendingCount == _pending.Count)
                _pending.Add(new Pending());
            index = _pendingCount++;
            var added = _pending[index];
            added.Look = look;
            added.Due = due;
            added.Keep(text);
            added.Lines.Clear();
            added.Lines.AddRange(lines);
            _addedThisFrame++;
        }

        var pending = _pending[index];
        pending.Due = Math.Min(pending.Due, due);
        pending.LastAsked = _frame;
    }

    /// <summary>
    /// Draws the texts waiting for their stamps into the texture, all in one switch of render
    /// target, once one of them is due: call it before the frame's first draw call.
    /// </summary>
    public void MakeRequested()
    {
        if (!DropUnshownAndFindDue())
            return;
        EnsureAtlas();
        Raylib.BeginTextureMode(_atlas);
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        for (int i = 0; i < _pendingCount; i++)
            Place(_pending[i].Look, _pending[i].Text, _pending[i].Lines);
        Raylib.EndBlendMode();
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        _pendingCount = 0;
    }

    /// <summary>
    /// Forgets the waiting texts the last frame did not show (a counter that has changed since),
    /// and tells whether one of the others is due now.
    /// </summary>
    private bool DropUnshownAndFindDue()
    {
        bool due = false;
        int kept = 0;
        for (int i = 0; i < _pendingCount; i++)
        {
            var pending = _pending[i];
            if (pending.LastAsked < _frame - 1)
                continue;
            due |= pending.Due <= _frame;
            // The forgotten entry takes this one's old place, to be reused.
            (_pending[kept], _pending[i]) = (pending, _pending[kept]);
            kept++;
        }

        _pendingCount = kept;
        return due;
    }

    private int IndexOfPending(in StampKey look)
    {
        for (int i = 0; i < _pendingCount; i++)
        {
            if (_pending[i].Look == look)
                return i;
        }

        return -1;
    }

    /// <summary>
    /// Draws <paramref name="lines"/> of a text not stamped yet directly, opaque, with its anchor at
    /// <paramref name="anchor"/>, turned by <paramref name="rotation"/> degrees: as its stamp would show it.
    /// </summary>
    public void DrawDirect(in StampKey look, ReadOnlySpan<char> text, List<TextLine> lines, Vector2 anchor, float rotation)
    {
        EndRun();
        DrawLines(look, text, lines, anchor, rotation);
    }

    /// <summary>Draws a text block into its place in the texture (in texture mode, blending as for stamps).</summary>
    private void Place(in StampKey look, ReadOnlySpan<char> text, List<TextLine> lines)
    {
        float widest = 0;
        for (int i = 0; i < lines.Count; i++)
            widest = MathF.Max(widest, lines[i].Width);
        // Glyphs reach a little past their line box; the outline reaches further.
        float margin = look.OutlineWidth + look.LineHeight * 0.15f + Gap;
        // A stamp laid on whole pixels has its anchor moved by its phase: one more pixel of room.
        int extra = look.OnPixels ? 1 : 0;
        int width = (int)MathF.Ceiling(widest + 2 * margin) + extra;
        int height = (int)MathF.Ceiling(lines.Count * look.LineHeight + 2 * margin) + extra;
        if (_charsUsed + text.Length > CharsRoom)
            StartOver();
        var place = Allocate(Math.Min(width, AtlasWidth), Math.Min(height, AtlasHeight));
        var anchor = new Vector2(look.Alignment switch
        {
            TextAlignment.Left => margin,
            TextAlignment.Right => width - extra - margin,
            _ => (width - extra) / 2f,
        }, (height - extra) / 2f);
        if (look.OnPixels)
            anchor = new Vector2(MathF.Floor(anchor.X), MathF.Floor(anchor.Y)) + look.Phase;

        Raylib.BeginScissorMode(place.X, place.Y, width, height);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        DrawLines(look, text, lines, new Vector2(place.X, place.Y) + anchor, 0);
        Drawn++;

        text.CopyTo(_chars.AsSpan(_charsUsed));
        // Render textures are stored bottom row first: the source rectangle is flipped.
        var source = new Rectangle(place.X, AtlasHeight - place.Y - height, width, -height);
        _stamps[look] = new Stamp(source, new Vector2(width, height), anchor, _charsUsed);
        _charsUsed += text.Length;
    }

    /// <summary>
    /// Lays <paramref name="stamp"/> on the frame with its anchor at <paramref name="anchor"/>,
    /// turned by <paramref name="rotation"/> degrees, at <paramref name="opacity"/>. Stamps drawn
    /// one after another share one batch; <see cref="EndRun"/> goes back to ordinary blending.
    /// </summary>
    public void Draw(in Stamp stamp, Vector2 anchor, float rotation, float opacity)
    {
        byte level = (byte)Math.Clamp(opacity * 255f, 0f, 255f);
        // Setting the same blend mode again is free: a run of stamps stays one batch.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(_atlas.Texture, stamp.Source, new Rectangle(anchor.X, anchor.Y, stamp.Size.X, stamp.Size.Y), stamp.Anchor,
            rotation, new Color(level, level, level, level));
    }

    /// <summary>
    /// Lays <paramref name="stamp"/> (of a key <see cref="StampKey.OnPixels"/>) opaque and
    /// unturned with its anchor at <paramref name="snappedAnchor"/> (from <see cref="SnapAnchor"/>):
    /// each of its pixels lands on one of the frame's, so it looks as the text drawn directly.
    /// </summary>
    public void DrawOnPixels(in Stamp stamp, Vector2 snappedAnchor)
    {
        var corner = snappedAnchor - stamp.Anchor;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(_atlas.Texture, stamp.Source, new Rectangle(MathF.Round(corner.X), MathF.Round(corner.Y), stamp.Size.X, stamp.Size.Y),
            Vector2.Zero, 0, Color.White);
    }

    /// <summary>Back to ordinary blending after a run of stamps (free when none was drawn).</summary>
    public static void EndRun() => Raylib.EndBlendMode();

    public void Dispose()
    {
        if (_loaded)
            Raylib.UnloadRenderTexture(_atlas);
        _loaded = false;
        _stamps.Clear();
    }

    private void EnsureAtlas()
    {
        if (_loaded)
            return;
        _atlas = Raylib.LoadRenderTexture(AtlasWidth, AtlasHeight);
        Raylib.SetTextureFilter(_atlas.Texture, TextureFilter.Bilinear);
        _loaded = true;
    }

    /// <summary>A free place in the texture, row by row; when it is full, it starts over empty.</summary>
    private (int X, int Y) Allocate(int width, int height)
    {
        if (_shelfX + width > AtlasWidth)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }

        // Full (many sizes after resizing, say): every text is drawn again as it is next shown.
        if (_shelfY + height > AtlasHeight)
            StartOver();

        var place = (_shelfX, _shelfY);
        _shelfX += width;
        _shelfHeight = Math.Max(_shelfHeight, height);
        return place;
    }

    /// <summary>Forgets every stamp: the texture and the kept characters fill from the start again.</summary>
    private void StartOver()
    {
        _stamps.Clear();
        _shelfX = _shelfY = _shelfHeight = 0;
        _charsUsed = 0;
    }

    /// <summary>The lines aligned about <paramref name="anchor"/>, the block turned about it by <paramref name="rotation"/> degrees.</summary>
    private void DrawLines(in StampKey look, ReadOnlySpan<char> text, List<TextLine> lines, Vector2 anchor, float rotation)
    {
        float top = anchor.Y - lines.Count * look.LineHeight / 2;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float left = look.Alignment switch
            {
                TextAlignment.Left => anchor.X,
                TextAlignment.Right => anchor.X - line.Width,
                _ => anchor.X - line.Width / 2,
            };
            _fonts.Draw(text.Slice(line.Start, line.Length), new Vector2(left, top + i * look.LineHeight), look.LineHeight,
                look.FillColor, look.OutlineColor, look.OutlineWidth, rotation, anchor);
        }
    }

    private sealed class Pending
    {
        private char[] _chars = new char[64];
        private int _length;

        public StampKey Look;
        // The frame by which it is to be stamped, and the last frame that showed it.
        public int Due, LastAsked;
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

/// <summary>How soon a text asked for needs its stamp.</summary>
internal enum StampNeed
{
    /// <summary>By the next frame: the text cannot be drawn as it should without it (fading, say).</summary>
    Next,

    /// <summary>Within a few frames: meanwhile it is drawn directly, looking the same.</summary>
    Soon,

    /// <summary>When others are stamped: drawn directly it looks the same, only at more cost.</summary>
    Optional,
}

/// <summary>
/// What a stamp shows: its text (by a hash of its characters and their count: the stamps keep
/// the characters themselves), its line height and outline in pixels, its colours and
/// alignment, the width it was wrapped to; for a stamp laid on whole pixels
/// (<see cref="OnPixels"/>), the part of a pixel its anchor lies past a pixel's corner.
/// </summary>
internal readonly record struct StampKey(ulong TextHash, int TextLength, float LineHeight, uint Fill, uint Outline, float OutlineWidth,
    TextAlignment Alignment, float WrapWidth, Vector2 Phase, bool OnPixels)
{
    // Colours are kept packed, so comparing keys never boxes raylib's colour struct.
    public StampKey(ReadOnlySpan<char> text, float lineHeight, Color fill, Color outline, float outlineWidth, TextAlignment alignment)
        : this(HashOf(text), text.Length, lineHeight, Pack(fill), Pack(outline), outlineWidth, alignment, float.PositiveInfinity, Vector2.Zero, false)
    {
    }

    /// <summary>A text laid on whole pixels, wrapped to <paramref name="wrapWidth"/>, its anchor <paramref name="phase"/> past a pixel's corner.</summary>
    public StampKey(ReadOnlySpan<char> text, float lineHeight, Color fill, Color outline, float outlineWidth, TextAlignment alignment, float wrapWidth,
        Vector2 phase)
        : this(HashOf(text), text.Length, lineHeight, Pack(fill), Pack(outline), outlineWidth, alignment, wrapWidth, phase, true)
    {
    }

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

/// <summary>A text's place in the stamp texture, its size, its anchor inside it (pixels), and where its characters are kept.</summary>
internal readonly record struct Stamp(Rectangle Source, Vector2 Size, Vector2 Anchor, int TextStart);
