using System.Numerics;
using Raylib_cs;
using Tarn.Platform;
using Color = Raylib_cs.Color;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// Outlined world text, drawn once into one shared texture and then laid on the frame as a single
/// quad per text. The outline is a dozen overlapping copies of the text; drawn directly at part
/// opacity their overlaps would show as stripes and the outline would show through the fill, so
/// a fading text must be one picture faded as a whole. Damage numbers repeat the same few texts,
/// so each is drawn into the texture only the first time it appears; all of them then come from
/// one texture, which keeps them in one batch with no switch of render target per text.
/// </summary>
internal sealed class TextStamps : IDisposable
{
    private const int AtlasWidth = 2048;
    private const int AtlasHeight = 1024;
    // Room around each stamp so filtering never picks up a neighbour.
    private const int Gap = 2;

    // OpenGL blend factors: colour blends as usual, alpha accumulates, so the texture ends up
    // holding premultiplied colour.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly FontSet _fonts;
    private readonly Dictionary<StampKey, Stamp> _stamps = new();
    private RenderTexture2D _atlas;
    private bool _loaded;
    private int _shelfX, _shelfY, _shelfHeight;

    public TextStamps(FontSet fonts) => _fonts = fonts;

    /// <summary>How many stamps were drawn into the texture so far (each new text once).</summary>
    public int Drawn { get; private set; }

    /// <summary>The stamp of a text already drawn into the texture.</summary>
    public bool TryGet(in StampKey look, out Stamp stamp) => _stamps.TryGetValue(look, out stamp);

    /// <summary>
    /// Draws a text block into the texture: its <paramref name="lines"/>, each
    /// <see cref="StampKey.LineHeight"/> pixels high, aligned about the block's anchor. This ends
    /// the frame's batch and its clip: the caller restores the clip.
    /// </summary>
    public Stamp Add(in StampKey look, List<TextLine> lines)
    {
        float widest = 0;
        for (int i = 0; i < lines.Count; i++)
            widest = MathF.Max(widest, lines[i].Width);
        // Glyphs reach a little past their line box; the outline reaches further.
        float margin = look.OutlineWidth + look.LineHeight * 0.15f + Gap;
        int width = (int)MathF.Ceiling(widest + 2 * margin);
        int height = (int)MathF.Ceiling(lines.Count * look.LineHeight + 2 * margin);
        var place = Allocate(Math.Min(width, AtlasWidth), Math.Min(height, AtlasHeight));
        var anchor = new Vector2(look.Alignment switch
        {
            TextAlignment.Left => margin,
            TextAlignment.Right => width - margin,
            _ => width / 2f,
        }, height / 2f);

        Raylib.BeginTextureMode(_atlas);
        Raylib.BeginScissorMode(place.X, place.Y, width, height);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        DrawLines(look, lines, new Vector2(place.X, place.Y) + anchor);
        Raylib.EndBlendMode();
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        Drawn++;

        // Render textures are stored bottom row first: the source rectangle is flipped.
        var source = new Rectangle(place.X, AtlasHeight - place.Y - height, width, -height);
        var stamp = new Stamp(source, new Vector2(width, height), anchor);
        _stamps[look] = stamp;
        return stamp;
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

    /// <summary>Back to ordinary blending after a run of stamps (free when none was drawn).</summary>
    public static void EndRun() => Raylib.EndBlendMode();

    public void Dispose()
    {
        if (_loaded)
            Raylib.UnloadRenderTexture(_atlas);
        _loaded = false;
        _stamps.Clear();
    }

    /// <summary>A free place in the texture, row by row; when it is full, it starts over empty.</summary>
    private (int X, int Y) Allocate(int width, int height)
    {
        if (!_loaded)
        {
            _atlas = Raylib.LoadRenderTexture(AtlasWidth, AtlasHeight);
            Raylib.SetTextureFilter(_atlas.Texture, TextureFilter.Bilinear);
            _loaded = true;
        }

        if (_shelfX + width > AtlasWidth)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }

        if (_shelfY + height > AtlasHeight)
        {
            // Full (many sizes after resizing, say): every text is drawn again as it is next shown.
            _stamps.Clear();
            _shelfX = _shelfY = _shelfHeight = 0;
        }

        var place = (_shelfX, _shelfY);
        _shelfX += width;
        _shelfHeight = Math.Max(_shelfHeight, height);
        return place;
    }

    private void DrawLines(in StampKey look, List<TextLine> lines, Vector2 anchor)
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
            _fonts.Draw(look.Text.AsSpan(line.Start, line.Length), new Vector2(left, top + i * look.LineHeight), look.LineHeight,
                look.FillColor, look.OutlineColor, look.OutlineWidth);
        }
    }
}

/// <summary>What a stamp shows: the text, its line height and outline in pixels, its colours and alignment.</summary>
internal readonly record struct StampKey(string Text, float LineHeight, uint Fill, uint Outline, float OutlineWidth, TextAlignment Alignment)
{
    // Colours are kept packed, so comparing keys never boxes raylib's colour struct.
    public StampKey(string text, float lineHeight, Color fill, Color outline, float outlineWidth, TextAlignment alignment)
        : this(text, lineHeight, Pack(fill), Pack(outline), outlineWidth, alignment)
    {
    }

    public Color FillColor => Unpack(Fill);
    public Color OutlineColor => Unpack(Outline);

    private static uint Pack(Color c) => (uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A);

    private static Color Unpack(uint v) => new((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
}

/// <summary>A text's place in the stamp texture, its size, and its anchor inside it (pixels).</summary>
internal readonly record struct Stamp(Rectangle Source, Vector2 Size, Vector2 Anchor);
