using System.Numerics;
using Raylib_cs;
using Tarn.Desktop.Sprites;
using Tarn.Platform;
using Color = Raylib_cs.Color;
using Rect = Tarn.Platform.Rect;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// Draws the world's renderers through the main camera into the portrait viewport: sprites,
/// world texts, particles, trails and lightning. World rotation turns counter-clockwise with y
/// up; the screen has y down, so angles change sign on the way.
/// </summary>
internal sealed class WorldRenderer
{
    private readonly SpriteTextures _sprites;
    private readonly TextLayoutCache _layouts;
    private readonly TextStamps _stamps;
    private readonly BackdropCovers _covers = new();
    private Camera _camera = null!;
    private Occluders? _hiding;
    private Viewport _viewport;
    private float _pixelsPerUnit;

    public WorldRenderer(SpriteTextures sprites, TextLayoutCache layouts, TextStamps stamps)
    {
        _sprites = sprites;
        _layouts = layouts;
        _stamps = stamps;
    }

    /// <summary>Draws <paramref name="renderers"/>, leaving out sprites wholly under the panels <paramref name="hiding"/> has (drawn after them all).</summary>
    public void Draw(ReadOnlySpan<Renderer> renderers, Camera camera, Viewport viewport, Occluders? hiding = null)
    {
        Use(camera, viewport);
        _hiding = hiding;
        foreach (var renderer in renderers)
        {
            // Texts in a row share one batch; anything else goes back to ordinary blending first.
            if (renderer is not TextMesh)
                TextStamps.EndRun();
            switch (renderer)
            {
                case SpriteRenderer sprite:
                    DrawSprite(sprite);
                    break;
                case TextMesh text:
                    DrawText(text);
                    break;
                case ParticleSystem particles:
                    DrawParticles(particles);
                    break;
                case TrailRenderer trail:
                    DrawTrail(trail);
                    break;
                case LightningBolt bolt:
                    DrawBolt(bolt);
                    break;
            }
        }

        TextStamps.EndRun();
        _hiding = null;
    }

    private Vector2 ToScreen(Vector3 world) => _viewport.ToWindow(_camera.WorldToScreen(world));

    private Vector2 ToScreen(Vector2 world) => ToScreen(new Vector3(world, 0));

    /// <summary>Draws a sprite inside its box in its own proportions, or <paramref name="overWholeBox"/>.</summary>
    private void DrawSprite(SpriteRenderer sprite, bool overWholeBox = false)
    {
        if (!TryPlace(sprite, out var texture, out var centre, out var size, out float rotation))
            return;
        if (overWholeBox)
            size = sprite.WorldSize * _pixelsPerUnit;
        if (_hiding is not null && _hiding.Hides(Extent(centre, size, rotation), -1))
            return;
        var scale = sprite.Transform.LossyScale;
        bool flipX = sprite.FlipX ^ (scale.X < 0), flipY = sprite.FlipY ^ (scale.Y < 0);
        DrawTexture(texture, centre, size, rotation, flipX, flipY, sprite.Color.ToRaylib());
    }

    /// <summary>
    /// Draws a backdrop that <see cref="HidesViewport"/> over its whole box, with blending off: it
    /// replaces every pixel anyway, and a software renderer then need not read the frame under it.
    /// Where the panels <paramref name="hiding"/> has or the opaque sprites among
    /// <paramref name="over"/> (drawn after it) cover it, it is not drawn.
    /// </summary>
    public void DrawBackdrop(Renderer backdrop, ReadOnlySpan<Renderer> over, Camera camera, Viewport viewport, Occluders hiding)
    {
        Use(camera, viewport);
        var sprite = (SpriteRenderer)backdrop;
        FindCovers(over, viewport);
        OpaqueDrawing.Begin();
        var scale = sprite.Transform.LossyScale;
        if (sprite.FlipX || sprite.FlipY || scale.X < 0 || scale.Y < 0 || !TryPlace(sprite, out var texture, out var centre, out _, out _))
        {
            DrawSprite(sprite, overWholeBox: true);
        }
        else
        {
            // Each uncovered part shows the part of the picture that falls there.
            var box = sprite.WorldSize * _pixelsPerUnit;
            var topLeft = centre - box / 2;
            var texels = new Vector2(texture.Width, texture.Height) / box;
            var tint = sprite.Color.ToRaylib();
            foreach (var uncovered in hiding.Uncovered(new Rect(viewport.X, viewport.Y, viewport.Width, viewport.Height), -1))
            {
                foreach (var part in _covers.Around(uncovered))
                {
                    var source = new Rectangle((part.X - topLeft.X) * texels.X, (part.Y - topLeft.Y) * texels.Y, part.Width * texels.X, part.Height * texels.Y);
                    Raylib.DrawTexturePro(texture, source, new Rectangle(part.X, part.Y, part.Width, part.Height), Vector2.Zero, 0, tint);
                }
            }
        }

        OpaqueDrawing.End();
    }

    /// <summary>Finds the opaque blocks of the unturned sprites at full opacity among <paramref name="renderers"/>.</summary>
    private void FindCovers(ReadOnlySpan<Renderer> renderers, Viewport viewport)
    {
        _covers.Begin(viewport.Width * viewport.Height);
        foreach (var renderer in renderers)
        {
            if (renderer is not SpriteRenderer { Color.A: >= 1f } sprite || !TryPlace(sprite, out var texture, out var centre, out var size, out float rotation)
                || rotation % 360f != 0f)
                continue;
            var solid = _sprites.Solid(texture);
            if (solid.IsEmpty)
                continue;
            // Filtering blends a sample with the texels around it: half a texel inside the block's
            // sides every sample is opaque, and at the texture's own edges (clamped) right to them.
            float left = solid.X == 0 ? 0 : solid.X + 0.5f, top = solid.Y == 0 ? 0 : solid.Y + 0.5f;
            float right = solid.X + solid.Width == texture.Width ? texture.Width : solid.X + solid.Width - 0.5f;
            float bottom = solid.Y + solid.Height == texture.Height ? texture.Height : solid.Y + solid.Height - 0.5f;
            var scale = sprite.Transform.LossyScale;
            if (sprite.FlipX ^ (scale.X < 0))
                (left, right) = (texture.Width - right, texture.Width - left);
            if (sprite.FlipY ^ (scale.Y < 0))
                (top, bottom) = (texture.Height - bottom, texture.Height - top);
            var perTexel = size / new Vector2(texture.Width, texture.Height);
            var corner = centre - size / 2;
            _covers.Add(Rect.FromMinMax(corner + new Vector2(left, top) * perTexel, corner + new Vector2(right, bottom) * perTexel));
        }
    }

    /// <summary>
    /// Whether <paramref name="renderer"/>, drawn through <paramref name="camera"/>, hides all of
    /// <paramref name="viewport"/>: an opaque, untinted, unturned sprite of the view's proportions over all of it.
    /// </summary>
    public bool HidesViewport(Renderer renderer, Camera camera, Viewport viewport)
    {
        // Within a hundredth of a pixel of an edge, a sprite covers every sample of the pixels there.
        const float Slack = 0.01f;
        Use(camera, viewport);
        if (renderer is not SpriteRenderer sprite || sprite.Color.A < 1f || !TryPlace(sprite, out var texture, out var centre, out _, out float rotation)
            || rotation % 360f != 0f || !_sprites.IsOpaque(texture))
            return false;
        var box = sprite.WorldSize * _pixelsPerUnit;
        return HasProportionsOf(texture, box)
            && centre.X - box.X / 2 <= viewport.X + Slack && centre.Y - box.Y / 2 <= viewport.Y + Slack
            && centre.X + box.X / 2 >= viewport.X + viewport.Width - Slack && centre.Y + box.Y / 2 >= viewport.Y + viewport.Height - Slack;
    }

    /// <summary>
    /// Whether the drawing rasterised as <paramref name="texture"/> may have the proportions of
    /// <paramref name="box"/>: the raster's sides are whole pixels, each up to half a pixel off the
    /// drawing's, so a backdrop in the view's proportions is drawn over all of it at any size.
    /// </summary>
    private static bool HasProportionsOf(Texture2D texture, Vector2 box)
    {
        float aspect = box.X / box.Y;
        return aspect >= (texture.Width - 0.5f) / (texture.Height + 0.5f) && aspect <= (texture.Width + 0.5f) / (texture.Height - 0.5f);
    }

    private void Use(Camera camera, Viewport viewport)
    {
        _camera = camera;
        _viewport = viewport;
        _pixelsPerUnit = PixelsPerUnit(camera, viewport.Height);
    }

    /// <summary>Screen pixels to a world unit, the camera's view filling <paramref name="viewportHeight"/>; 0 with no view.</summary>
    internal static float PixelsPerUnit(Camera? camera, float viewportHeight) =>
        camera is { OrthographicSize: > 0 } ? viewportHeight / (2f * camera.OrthographicSize) : 0f;

    /// <summary>The screen rectangle a box of <paramref name="size"/> around <paramref name="centre"/> covers, turned by <paramref name="rotation"/> degrees.</summary>
    private static Rect Extent(Vector2 centre, Vector2 size, float rotation)
    {
        float radians = rotation * MathF.PI / 180f;
        float cos = MathF.Abs(MathF.Cos(radians)), sin = MathF.Abs(MathF.Sin(radians));
        var half = new Vector2(size.X * cos + size.Y * sin, size.X * sin + size.Y * cos) / 2;
        return Rect.FromCenter(centre, half * 2);
    }

    /// <summary>Where a sprite is drawn: its texture, centre and size on screen, and turn in degrees (clockwise).</summary>
    private bool TryPlace(SpriteRenderer sprite, out Texture2D texture, out Vector2 centre, out Vector2 size, out float rotation)
    {
        var box = sprite.WorldSize * _pixelsPerUnit;
        float longSide = MathF.Max(box.X, box.Y);
        centre = size = default;
        rotation = 0;
        if (longSide < 0.5f || !_sprites.TryGet(sprite.Sprite!, longSide, out texture))
        {
            texture = default;
            return false;
        }

        // The sprite keeps its proportions inside its box.
        float aspect = (float)texture.Width / texture.Height;
        size = box.X / box.Y > aspect ? new Vector2(box.Y * aspect, box.Y) : new Vector2(box.X, box.X / aspect);
        sprite.Transform.GetDrawnPose(out var position, out float turn);
        centre = ToScreen(position);
        rotation = -turn;
        return true;
    }

    /// <summary>
    /// Draws <paramref name="texture"/> over a box of <paramref name="size"/> around <paramref name="centre"/>,
    /// turned by <paramref name="rotation"/> degrees: only over its pixels that are not wholly transparent
    /// and a pixel around them. Filtering reads no further, and the rest of the box would blend in
    /// nothing at the full cost of filling it.
    /// </summary>
    private void DrawTexture(Texture2D texture, Vector2 centre, Vector2 size, float rotation, bool flipX, bool flipY, Color tint)
    {
        var visible = _sprites.Visible(texture);
        if (visible.IsEmpty)
            return;
        int left = Math.Max(0, visible.X - 1), top = Math.Max(0, visible.Y - 1);
        int right = Math.Min(texture.Width, visible.X + visible.Width + 1), bottom = Math.Min(texture.Height, visible.Y + visible.Height + 1);
        var perTexel = size / new Vector2(texture.Width, texture.Height);
        // Where the part lies in the box, mirrored along a flipped side.
        var offset = new Vector2(flipX ? texture.Width - right : left, flipY ? texture.Height - bottom : top) * perTexel;
        var part = new Vector2(right - left, bottom - top);
        var source = new Rectangle(left, top, flipX ? -part.X : part.X, flipY ? -part.Y : part.Y);
        var destination = new Rectangle(centre.X, centre.Y, part.X * perTexel.X, part.Y * perTexel.Y);
        Raylib.DrawTexturePro(texture, source, destination, size / 2 - offset, rotation, tint);
    }

    /// <summary>
    /// Asks for the stamps of the texts among <paramref name="renderers"/>, before the frame draws
    /// anything: a fading one is needed at once, an opaque one looks the same drawn directly meanwhile.
    /// </summary>
    public void RequestStamps(ReadOnlySpan<Renderer> renderers, Camera camera, Viewport viewport)
    {
        Use(camera, viewport);
        foreach (var renderer in renderers)
        {
            if (renderer is TextMesh text && TryLook(text, out var look, out var lines))
                _stamps.Request(look, text.Chars, lines, text.Color.A);
        }
    }

    private void DrawText(TextMesh text)
    {
        if (!TryLook(text, out var look, out var lines))
            return;
        var chars = text.Chars;
        text.Transform.GetDrawnPose(out var position, out float rotation);
        if (_stamps.TryGet(look, chars, out var stamp))
            _stamps.Draw(stamp, ToScreen(position), -rotation, text.Color.A);
        else
            _stamps.DrawDirect(look, chars, lines, ToScreen(position), -rotation, text.Color.A);
    }

    /// <summary>
    /// How a world text looks opaque, and its lines; false when it is too small or faint to draw.
    /// Drawn opaque once and faded as one picture, outline and fill keep their look at any opacity.
    /// </summary>
    private bool TryLook(TextMesh text, out StampKey look, out List<TextLine> lines)
    {
        float lineHeight = text.LineHeight * _pixelsPerUnit;
        if (lineHeight < 1f || text.Color.A <= 0.004f)
        {
            (look, lines) = (default, null!);
            return false;
        }

        var chars = text.Chars;
        lines = _layouts.Lines(text, chars, lineHeight, float.PositiveInfinity);
        look = new StampKey(chars, lineHeight, text.Color.WithAlpha(1f).ToRaylib(), text.OutlineColor.ToRaylib(),
            text.OutlineWidth * lineHeight, text.Alignment);
        return true;
    }

    private void DrawParticles(ParticleSystem system)
    {
        bool drewShapes = false;
        foreach (ref readonly var particle in system.Particles)
        {
            var centre = ToScreen(particle.Position);
            float size = particle.Size * _pixelsPerUnit;
            if (size < 0.5f)
                continue;
            var color = particle.Color.ToRaylib();
            if (system.Sprite is { } sprite && _sprites.TryGet(sprite, size, out var texture))
            {
                float aspect = (float)texture.Width / texture.Height;
                var box = aspect >= 1 ? new Vector2(size, size / aspect) : new Vector2(size * aspect, size);
                DrawTexture(texture, centre, box, 0, false, false, color);
                continue;
            }

            // A soft round dot: a faint halo around a solid core.
            Raylib.DrawCircleV(centre, size / 2, color.Faded(0.35f));
            Raylib.DrawCircleV(centre, size * 0.35f, color);
            drewShapes = true;
        }

        if (drewShapes)
            ResumeQuads();
    }

    private void DrawTrail(TrailRenderer trail)
    {
        int count = trail.PointCount;
        if (count == 0)
            return;
        // From the object (the head, start width and colour) back to the oldest point.
        var previous = ToScreen(trail.Transform.DrawnPosition);
        float previousWidth = trail.WidthAt(0) * _pixelsPerUnit;
        var previousColor = trail.ColorAt(0).ToRaylib();
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = count - 1; i >= 0; i--)
        {
            float fromHead = (float)(count - i) / count;
            var point = ToScreen(trail.GetPoint(i).Position);
            float width = trail.WidthAt(fromHead) * _pixelsPerUnit;
            var color = trail.ColorAt(fromHead).ToRaylib();
            var along = point - previous;
            if (along.LengthSquared() > 1e-4f)
            {
                var normal = Vector2.Normalize(new Vector2(-along.Y, along.X));
                var a0 = previous + normal * previousWidth / 2;
                var a1 = previous - normal * previousWidth / 2;
                var b0 = point + normal * width / 2;
                var b1 = point - normal * width / 2;
                Vertex(a0, previousColor);
                Vertex(a1, previousColor);
                Vertex(b1, color);
                Vertex(a0, previousColor);
                Vertex(b1, color);
                Vertex(b0, color);
            }

            previous = point;
            previousWidth = width;
            previousColor = color;
        }

        Rlgl.End();
        ResumeQuads();
    }

    /// <summary>
    /// Opens a fresh, empty batch entry for textured quads after shapes drawn as triangles. Without
    /// it rlgl can reuse a stale entry whose mode differs for the next sprite, and starting that
    /// mode drops the sprite's texture: the sprite would be drawn as a plain white box.
    /// </summary>
    private static void ResumeQuads()
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.End();
    }

    private static void Vertex(Vector2 point, Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex2f(point.X, point.Y);
    }

    private void DrawBolt(LightningBolt bolt)
    {
        var points = bolt.Points;
        if (points.Length < 2)
            return;
        float width = MathF.Max(1f, bolt.Width * _pixelsPerUnit);
        var color = bolt.Color.ToRaylib();
        var glow = color.Faded(0.3f);
        var core = new Color((byte)255, (byte)255, (byte)255, color.A);
        // A wide faint glow, the coloured bolt, then a thin white-hot core.
        DrawPolyline(points, width * 3f, glow, roundJoints: false);
        DrawPolyline(points, width, color, roundJoints: true);
        DrawPolyline(points, width * 0.35f, core, roundJoints: true);
        ResumeQuads();
    }

    private void DrawPolyline(ReadOnlySpan<Vector2> points, float width, Color color, bool roundJoints)
    {
        var previous = ToScreen(points[0]);
        for (int i = 1; i < points.Length; i++)
        {
            var point = ToScreen(points[i]);
            Raylib.DrawLineEx(previous, point, width, color);
            // Round joints keep the zigzag from showing gaps at its corners (not on the faint
            // glow, where the overlap would show as beads).
            if (roundJoints && i < points.Length - 1)
                Raylib.DrawCircleV(point, width / 2, color);
            previous = point;
        }
    }
}
