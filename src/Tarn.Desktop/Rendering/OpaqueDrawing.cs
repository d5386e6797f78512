using Raylib_cs;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// Drawing with blending off, for pictures that replace every pixel under them anyway: a
/// software renderer then need not read the frame beneath. Whatever was batched before is drawn
/// first with blending on, and what is drawn between <see cref="Begin"/> and <see cref="End"/>
/// is drawn before blending comes back.
/// </summary>
internal static class OpaqueDrawing
{
    public static void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
    }

    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }
}
