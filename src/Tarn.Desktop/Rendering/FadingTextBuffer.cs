using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// Outlined text that fades has to fade as one piece. Its outline is a dozen overlapping copies
/// of the text, and at part opacity their overlaps show as stripes and the outline shows through
/// the fill. Such text is drawn opaque into a scratch texture the size of the window, then laid
/// on the frame once, at its opacity.
/// </summary>
internal sealed class FadingTextBuffer : IDisposable
{
    // OpenGL blend factors: colour blends as usual, alpha accumulates, so the scratch texture
    // ends up holding premultiplied colour.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private RenderTexture2D _target;
    private bool _loaded;

    /// <summary>Starts drawing into <paramref name="area"/> (window pixels) of a cleared scratch texture.</summary>
    public void Begin(Rectangle area)
    {
        EnsureSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginTextureMode(_target);
        Raylib.BeginScissorMode((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>
    /// Lays what was drawn since <see cref="Begin"/> on the frame at <paramref name="opacity"/>,
    /// then restores the frame's clip to <paramref name="clip"/>.
    /// </summary>
    public void End(Rectangle area, float opacity, Viewport clip)
    {
        Raylib.EndBlendMode();
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)clip.Width, (int)clip.Height);
        // Render textures are stored bottom row first: the source rectangle is flipped.
        var source = new Rectangle(area.X, _target.Texture.Height - area.Y - area.Height, area.Width, -area.Height);
        byte level = (byte)Math.Clamp(opacity * 255f, 0f, 255f);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTextureRec(_target.Texture, source, new System.Numerics.Vector2(area.X, area.Y), new Color(level, level, level, level));
        Raylib.EndBlendMode();
    }

    public void Dispose()
    {
        if (_loaded)
            Raylib.UnloadRenderTexture(_target);
        _loaded = false;
    }

    private void EnsureSize(int width, int height)
    {
        if (_loaded && _target.Texture.Width == width && _target.Texture.Height == height)
            return;
        Dispose();
        _target = Raylib.LoadRenderTexture(Math.Max(1, width), Math.Max(1, height));
        _loaded = true;
    }
}
