using System.Numerics;
using Raylib_cs;
using Tarn.Desktop.Sprites;
using Tarn.Platform;
using Color = Raylib_cs.Color;
using Rect = Tarn.Platform.Rect;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// Draws the screen interface in the order the interface system lists it: rounded panels with
/// shadow and inner edge, images (whole, as bars or as pie slices), and texts with alignment,
/// wrapping and outline. Elements inside scrolling lists are clipped to the list.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    // The sizes a text changing size has stamps at, per doubling (a breath of a button takes about five).
    private const float ResizingSteps = 24f;

    private readonly SpriteTextures _sprites;
    private readonly FontSet _fonts;
    private readonly TextLayoutCache _layouts;
    private readonly TextStamps _stamps;
    private readonly WorldRenderer _world;
    private readonly PanelShader _panels = new();
    private readonly Vector2[] _fan = new Vector2[UiRadialFill.MaxPoints];
    private readonly List<TextLine> _resizingLines = new();
    private Viewport _viewport;
    private Camera? _camera;
    private Rect _scissor;

    public UiRenderer(SpriteTextures sprites, FontSet fonts, TextLayoutCache layouts, TextStamps stamps, WorldRenderer world)
    {
        _world = world;
        _sprites = sprites;
        _fonts = fonts;
        _layouts = layouts;
        _stamps = stamps;
    }

    /// <summary>Readies the panels' shaders (see <see cref="PanelShader.WarmUp"/>).</summary>
    public void WarmUp() => _panels.WarmUp();

    public void Dispose() => _panels.Dispose();

    /// <summary>Draws <paramref name="graphics"/>, leaving out what the <paramref name="occluders"/> among them hide.</summary>
    public void Draw(ReadOnlySpan<UiGraphic> graphics, Viewport viewport, Camera? camera, Occluders occluders)
    {
        _viewport = viewport;
        _camera = camera;
        var whole = new Rect(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        _scissor = whole;
        for (int i = 0; i < graphics.Length; i++)
        {
            var graphic = graphics[i];
            if (!graphic.IsActiveAndEnabled || !graphic.IsVisible)
                continue;
            var rect = graphic.Rect;
            Clip(Offset(rect.ClipRect).Intersect(whole));
            if (_scissor.IsEmpty)
                continue;
            var screen = Offset(rect.ScreenRect);
            // Stamped texts in a row share one batch; anything else goes back to ordinary blending first.
            if (graphic is not UiText)
                TextStamps.EndRun();
            switch (graphic)
            {
                case UiPanel panel:
                    var extent = Extent(panel, screen, rect.ScreenScale).Intersect(_scissor);
                    if (occluders.Hides(extent, i))
                        break;
                    // A large panel is drawn only where later panels leave it uncovered; one with a
                    // picture is drawn whole, its picture is not cut to the parts.
                    var pixels = Occluders.WholePixelsOver(extent);
                    DrawPanel(panel, screen, rect.ScreenScale,
                        panel.Sprite is null && occluders.HidePartOf(extent, i) ? occluders.Uncovered(pixels, i) : new ReadOnlySpan<Rect>(in pixels));
                    break;
                case UiImage image:
                    if (!occluders.Hides(screen.Intersect(_scissor), i))
                        DrawImage(image, screen);
                    break;
                case UiText text:
                    DrawText(text, screen, rect.ScreenScale);
                    break;
                case UiWorldEffect effect:
                    DrawWorldEffect(effect.Effect!);
                    break;
            }
        }

        TextStamps.EndRun();
        Clip(whole);
    }

    /// <summary>A world effect drawn in the interface's order, through the world camera.</summary>
    private void DrawWorldEffect(Renderer effect)
    {
        if (_camera is not null)
            _world.Draw(new ReadOnlySpan<Renderer>(in effect), _camera, _viewport);
    }

    private Rect Offset(Rect rect) => Offset(rect, _viewport);

    /// <summary>An interface rectangle in window pixels.</summary>
    public static Rect Offset(Rect rect, Viewport viewport) =>
        float.IsInfinity(rect.Width) ? rect : rect with { X = rect.X + viewport.X, Y = rect.Y + viewport.Y };

    /// <summary>Where a panel draws: its rectangle and its shadow's.</summary>
    private static Rect Extent(UiPanel panel, Rect screen, Vector2 scale)
    {
        var shadow = screen with { X = screen.X + panel.ShadowOffset.X * scale.X, Y = screen.Y + panel.ShadowOffset.Y * scale.Y };
        return Rect.FromMinMax(Vector2.Min(screen.Min, shadow.Min), Vector2.Max(screen.Max, shadow.Max));
    }

    /// <summary>Switches the scissor only when the clip changes, since each switch flushes raylib's batch.</summary>
    private void Clip(Rect clip)
    {
        if (clip == _scissor)
            return;
        _scissor = clip;
        Raylib.EndScissorMode();
        if (!clip.IsEmpty)
            BeginScissor(clip);
    }

    private static void BeginScissor(Rect clip) =>
        Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));

    /// <summary>Draws <paramref name="panel"/> inside <paramref name="parts"/>, rectangles of whole pixels that do not overlap.</summary>
    private void DrawPanel(UiPanel panel, Rect screen, Vector2 scale, ReadOnlySpan<Rect> parts)
    {
        float radius = panel.CornerRadius * scale.X;
        float alpha = panel.DrawColor.A;
        var shadowOffset = panel.ShadowOffset * scale;
        var shade = shadowOffset != Vector2.Zero ? panel.ShadowColor.ToRaylib().Faded(alpha) : default;
        if (panel.Feather > 0f)
        {
            _panels.DrawFeathered(screen, radius, panel.Feather * scale.X, shadowOffset, panel.DrawColor, shade, parts);
            return;
        }

        float border = panel.BorderWidth * scale.X;
        var edge = panel.BorderColor.ToRaylib().Faded(alpha);
        if (panel.Sprite is { } sprite && _sprites.TryGet(sprite, MathF.Max(screen.Width, screen.Height), out var texture))
        {
            // The sprite takes the button's pressed or disabled tint, not the fill colour beneath it; the border lies over it.
            _panels.Draw(screen, radius, 0f, shadowOffset, panel.DrawColor.ToRaylib(), default, shade, parts);
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(screen.X, screen.Y, screen.Width, screen.Height),
                Vector2.Zero, 0, panel.Tint.WithAlpha(alpha).ToRaylib());
            _panels.Draw(screen, radius, border, Vector2.Zero, default, edge, default, parts);
            return;
        }

        _panels.Draw(screen, radius, border, shadowOffset, panel.DrawColor.ToRaylib(), edge, shade, parts);
    }

    private void DrawImage(UiImage image, Rect screen)
    {
        var color = image.DrawColor.ToRaylib();
        bool hasTexture = false;
        Texture2D texture = default;
        if (image.Sprite is { } sprite)
        {
            hasTexture = _sprites.TryGet(sprite, MathF.Max(screen.Width, screen.Height), out texture);
            if (!hasTexture)
                return;
            if (image.PreserveAspect)
                screen = Fit(screen, (float)texture.Width / texture.Height);
        }

        if (image.FillMethod == UiFillMethod.Radial360)
        {
            DrawRadial(image, screen, hasTexture ? texture.Id : 0u, color);
            return;
        }

        // Bars show the filled part of both the picture and the rectangle.
        var part = image.FilledUnitRect;
        var destination = new Rectangle(screen.X + part.X * screen.Width, screen.Y + part.Y * screen.Height, part.Width * screen.Width, part.Height * screen.Height);
        if (hasTexture)
        {
            var source = new Rectangle(part.X * texture.Width, part.Y * texture.Height, part.Width * texture.Width, part.Height * texture.Height);
            Raylib.DrawTexturePro(texture, source, destination, Vector2.Zero, 0, color);
        }
        else
        {
            Raylib.DrawRectangleRec(destination, color);
        }
    }

    private static Rect Fit(Rect box, float aspect)
    {
        if (box.Width / box.Height > aspect)
        {
            float width = box.Height * aspect;
            return new Rect(box.X + (box.Width - width) / 2, box.Y, width, box.Height);
        }

        float height = box.Width / aspect;
        return new Rect(box.X, box.Y + (box.Height - height) / 2, box.Width, height);
    }

    private void DrawRadial(UiImage image, Rect screen, uint textureId, Color color)
    {
        int count = image.WriteRadialPolygon(_fan);
        if (count < 3)
            return;
        // The texture is set after Begin: starting a new kind of batch resets it to plain white.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i < count - 1; i++)
        {
            FanVertex(_fan[0], screen);
            FanVertex(_fan[i], screen);
            FanVertex(_fan[i + 1], screen);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void FanVertex(Vector2 unit, Rect screen)
    {
        Rlgl.TexCoord2f(unit.X, unit.Y);
        Rlgl.Vertex2f(screen.X + unit.X * screen.Width, screen.Y + unit.Y * screen.Height);
    }

    /// <summary>
    /// Asks for the stamps of the outlined texts among <paramref name="graphics"/> that will show,
    /// before the frame draws anything; a fading one is needed at once, the others look the same
    /// drawn directly meanwhile. A text changing size (a button breathing, a menu growing in)
    /// would need a new stamp every frame: it is drawn from a stamp of the nearest of a few
    /// sizes, scaled (<see cref="TryResizingLook"/>).
    /// </summary>
    public void RequestStamps(ReadOnlySpan<UiGraphic> graphics, Viewport viewport)
    {
        var whole = new Rect(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        foreach (var graphic in graphics)
        {
            if (graphic is not UiText text || !text.IsActiveAndEnabled || !text.IsVisible)
                continue;
            var rect = text.Rect;
            if (Offset(rect.ClipRect, viewport).Intersect(whole).IsEmpty)
                continue;
            var screen = Offset(rect.ScreenRect, viewport);
            if (!TryStampLook(text, screen, rect.ScreenScale, null, out var look, out var lines))
                continue;
            if (!_layouts.Resized(text))
                _stamps.Request(look, text.Chars, lines, text.DrawColor.A);
            else if (TryResizingLook(text, look, lines, out var resizing, out _))
                _stamps.Request(resizing, text.Chars, _resizingLines, text.DrawColor.A);
        }
    }

    private void DrawText(UiText text, Rect screen, Vector2 scale)
    {
        float size = text.FontSize * scale.Y;
        if (size < 1f)
            return;
        var chars = text.Chars;
        var lines = _layouts.Lines(text, chars, size, text.Wrap ? screen.Width : float.PositiveInfinity);
        float blockHeight = lines.Count * size;
        float top = Middle(text, screen, blockHeight) - blockHeight / 2;
        // An outlined text is a stamp: one layer of fill instead of a dozen, fading as one piece.
        var anchor = StampAnchor(text, screen, top + blockHeight / 2);
        if (TryStampLook(text, screen, scale, anchor, out var look, out _) && _stamps.TryGet(look, chars, out var stamp))
        {
            _stamps.DrawOnPixels(stamp, anchor, text.DrawColor.A);
            return;
        }

        if (look.LineHeight > 0 && _layouts.Resized(text) && TryResizingLook(text, look, lines, out var resizing, out float scaleUp)
            && _stamps.TryGet(resizing, chars, out stamp))
        {
            _stamps.Draw(stamp, anchor, 0, text.DrawColor.A, scaleUp);
            return;
        }

        var fill = text.DrawColor.ToRaylib();
        var outline = text.OutlineColor.ToRaylib().Faded(text.DrawColor.A);
        float outlineWidth = text.OutlineWidth * scale.Y;
        TextStamps.EndRun();
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float left = text.Alignment switch
            {
                TextAlignment.Left => screen.X,
                TextAlignment.Right => screen.XMax - line.Width,
                _ => screen.X + (screen.Width - line.Width) / 2,
            };
            var position = new Vector2(left, top + i * size);
            _fonts.Draw(chars.Slice(line.Start, line.Length), position, size, fill, outline, outlineWidth, 0, position);
        }
    }

    /// <summary>
    /// For an unwrapped text changing size, the look of <paramref name="look"/> at the nearest of
    /// the sizes <see cref="ResizingSteps"/> to a doubling apart (its lines in
    /// <see cref="_resizingLines"/>), and how much its stamp is scaled up to the text's size.
    /// </summary>
    private bool TryResizingLook(UiText text, in StampKey look, List<TextLine> lines, out StampKey resizing, out float scaleUp)
    {
        (resizing, scaleUp) = (default, 1f);
        if (text.Wrap)
            return false;
        float size = MathF.Pow(2f, MathF.Round(MathF.Log2(look.LineHeight) * ResizingSteps) / ResizingSteps);
        float shrink = size / look.LineHeight;
        // Unwrapped lines break where they did; at another size their widths scale with it.
        _resizingLines.Clear();
        foreach (var line in lines)
            _resizingLines.Add(line with { Width = line.Width * shrink });
        // Worked out from the text's own numbers, so each frame of the change finds the same key.
        resizing = look with { LineHeight = size, OutlineWidth = text.OutlineWidth * size / text.FontSize, Phase = Vector2.Zero };
        scaleUp = 1f / shrink;
        return true;
    }

    /// <summary>How far down the middle of a text block <paramref name="blockHeight"/> pixels high lies.</summary>
    private static float Middle(UiText text, Rect screen, float blockHeight) => text.VerticalAlignment switch
    {
        TextVerticalAlignment.Top => screen.Y + blockHeight / 2,
        TextVerticalAlignment.Bottom => screen.YMax - blockHeight / 2,
        _ => screen.Y + screen.Height / 2,
    };

    /// <summary>The anchor of a text block whose middle is <paramref name="middle"/> pixels down, snapped for its stamp.</summary>
    private static Vector2 StampAnchor(UiText text, Rect screen, float middle) => StampKey.SnapAnchor(new Vector2(text.Alignment switch
    {
        TextAlignment.Left => screen.X,
        TextAlignment.Right => screen.XMax,
        _ => screen.X + screen.Width / 2,
    }, middle));

    /// <summary>
    /// How an outlined text block looks opaque with its stamp's anchor at <paramref name="anchor"/>
    /// (where its layout puts it, when not given), and its lines; false for a text with no
    /// outline, or too small or faint to draw.
    /// </summary>
    private bool TryStampLook(UiText text, Rect screen, Vector2 scale, Vector2? anchor, out StampKey look, out List<TextLine> lines)
    {
        float size = text.FontSize * scale.Y;
        float outlineWidth = text.OutlineWidth * scale.Y;
        if (size < 1f || outlineWidth <= 0 || text.OutlineColor.A <= 0 || text.DrawColor.A <= 0.004f)
        {
            (look, lines) = (default, null!);
            return false;
        }

        var chars = text.Chars;
        float wrapWidth = text.Wrap ? screen.Width : float.PositiveInfinity;
        lines = _layouts.Lines(text, chars, size, wrapWidth);
        var at = anchor ?? StampAnchor(text, screen, Middle(text, screen, lines.Count * size));
        look = new StampKey(chars, size, text.DrawColor.WithAlpha(1f).ToRaylib(), text.OutlineColor.ToRaylib(), outlineWidth, text.Alignment, wrapWidth,
            StampKey.PhaseOf(at));
        return true;
    }
}
