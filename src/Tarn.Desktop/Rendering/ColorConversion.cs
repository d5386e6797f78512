/*
 * Converts platform colours to raylib's byte channels through ToBytes, and fades raylib colours by
 * scaling alpha alone, clamped then truncated: 255 at 0.5 gives 127.
 */
namespace Tarn.Desktop.Rendering;

internal static class ColorConversion
{
    public static Raylib_cs.Color ToRaylib(this Tarn.Platform.Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    /// <summary>The colour with its alpha multiplied by <paramref name="factor"/>.</summary>
    public static Raylib_cs.Color Faded(this Raylib_cs.Color color, float factor) =>
        new(color.R, color.G, color.B, (byte)Math.Clamp(color.A * factor, 0f, 255f));
}
