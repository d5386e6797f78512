using System.Numerics;
using Raylib_cs;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// Draws one pixel in each of the ways a frame draws (a picture with blending off and on, a
/// shape, a text, the interface panels' shaders) and sends them to the renderer. A software renderer readies its code for each
/// way the first time it is drawn, which cost the first frame several milliseconds: done while
/// the window waits for the scene, it costs nothing. The first frame covers the pixel.
/// </summary>
internal static class DrawingWarmUp
{
    public static unsafe void Run(FontSet fonts, SceneRenderer renderer)
    {
        // A picture as the sprites are: filtered, clamped at its edges.
        uint pixel = 0;
        var picture = new Texture2D { Id = Rlgl.LoadTexture(&pixel, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(picture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(picture, TextureWrap.Clamp);
        var corner = new Rectangle(0, 0, 1, 1);
        OpaqueDrawing.Begin();
        Raylib.DrawTexturePro(picture, corner, corner, Vector2.Zero, 0, Color.White);
        OpaqueDrawing.End();
        Raylib.DrawTexturePro(picture, corner, corner, Vector2.Zero, 0, Color.White);
        Raylib.DrawRectangleRec(corner, Color.White);
        fonts.Draw(".", Vector2.Zero, 1, Color.White);
        renderer.WarmUp();
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(picture);
    }
}
