using Raylib_cs;
using Tarn.Desktop.Sprites;
using Tarn.Platform;
using Color = Raylib_cs.Color;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// Draws one frame of a scene: the room's soft wall, the world through the main camera, the
/// screen interface, then the world's overlay layer, all inside the portrait viewport with the
/// letterbox bars around it. It only draws; the scene's state is never changed here.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    // The room's wall, lighter at the top, and the bars beside the portrait area.
    private static readonly Color WallTop = new(255, 248, 235, 255);
    private static readonly Color WallBottom = new(250, 221, 196, 255);
    private static readonly Color LetterboxColor = new(43, 35, 64, 255);

    private readonly SpriteTextures _sprites;
    private readonly TextLayoutCache _layouts;
    private readonly TextStamps _stamps;
    private readonly WorldRenderer _world;
    private readonly UiRenderer _ui;
    private readonly Occluders _occluders = new();

    public SceneRenderer(SpriteTextures sprites, FontSet fonts)
    {
        _sprites = sprites;
        _layouts = new TextLayoutCache(fonts);
        _stamps = new TextStamps(fonts);
        _world = new WorldRenderer(sprites, _layouts, _stamps);
        _ui = new UiRenderer(sprites, fonts, _layouts, _stamps, _world);
    }

    /// <summary>Text stamps put together so far (each new text once).</summary>
    public int StampsDrawn => _stamps.Drawn;

    /// <summary>Glyph coverages made so far for the stamps (each glyph once per size).</summary>
    public int StampGlyphsMade => _stamps.GlyphsMade;

    /// <summary>Seconds spent putting text stamps together so far.</summary>
    public double StampSeconds => _stamps.ComposeSeconds;

    public void Draw(Scene scene, Viewport viewport)
    {
        var renderers = scene.GetSystem<RenderQueue>().Build();
        // The frame's new texts are stamped before anything is drawn.
        RequestStamps(scene, renderers, viewport);
        _stamps.MakeRequested();
        _sprites.BeginFrame();
        DrawOnce(scene, renderers, viewport);
        // Sprites not loaded yet were left out: they are loaded together, then the frame is drawn whole.
        if (_sprites.LoadWanted())
            DrawOnce(scene, renderers, viewport);
        _sprites.EndFrame(viewport.Height);
        _layouts.EndFrame();
        _stamps.EndFrame();
    }

    /// <summary>
    /// Lays out the texts the next frame of <paramref name="scene"/> shows and asks for their
    /// stamps, as that frame does before it draws. Done ahead on a worker (it needs no window),
    /// the first frame finds its texts laid out.
    /// </summary>
    public void LayOutTexts(Scene scene, Viewport viewport) => RequestStamps(scene, scene.GetSystem<RenderQueue>().Build(), viewport);

    private void RequestStamps(Scene scene, ReadOnlySpan<Renderer> renderers, Viewport viewport)
    {
        if (Camera.GetMain(scene) is { } camera)
            _world.RequestStamps(renderers, camera, viewport);
        _ui.RequestStamps(scene.GetSystem<UiSystem>().Graphics, viewport);
    }

    private void DrawOnce(Scene scene, ReadOnlySpan<Renderer> renderers, Viewport viewport)
    {
        // Either the backdrop or the wall replaces every pixel of the view, so the window needs
        // clearing only for bars beside it: a software renderer spends as long on a clear as on
        // a layer of fill.
        if (viewport.X > 0 || viewport.Y > 0 || viewport.Width < Raylib.GetScreenWidth() || viewport.Height < Raylib.GetScreenHeight())
            Raylib.ClearBackground(LetterboxColor);
        Raylib.BeginScissorMode((int)viewport.X, (int)viewport.Y, (int)viewport.Width, (int)viewport.Height);
        var queue = scene.GetSystem<RenderQueue>();
        var camera = Camera.GetMain(scene);
        var graphics = scene.GetSystem<UiSystem>().Graphics;
        _occluders.Find(graphics, viewport);
        // A full layer of fill saved where the scene's own backdrop hides the wall.
        if (camera is not null && queue.FirstOverlayIndex > 0 && _world.HidesViewport(renderers[0], camera, viewport))
        {
            var over = renderers[1..queue.FirstOverlayIndex];
            _world.DrawBackdrop(renderers[0], over, camera, viewport, _occluders);
            _world.Draw(over, camera, viewport, _occluders);
        }
        else
        {
            OpaqueDrawing.Begin();
            Raylib.DrawRectangleGradientV((int)viewport.X, (int)viewport.Y, (int)viewport.Width, (int)viewport.Height, WallTop, WallBottom);
            OpaqueDrawing.End();
            if (camera is not null)
                _world.Draw(renderers[..queue.FirstOverlayIndex], camera, viewport, _occluders);
        }

        _ui.Draw(graphics, viewport, camera, _occluders);
        if (camera is not null)
            _world.Draw(renderers[queue.FirstOverlayIndex..], camera, viewport);

        Raylib.EndScissorMode();
    }

    /// <summary>Readies the interface panels' shaders before the first frame needs them.</summary>
    public void WarmUp() => _ui.WarmUp();

    public void Dispose()
    {
        _ui.Dispose();
        _stamps.Dispose();
    }
}
