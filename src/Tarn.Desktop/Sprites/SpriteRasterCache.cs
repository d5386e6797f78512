using System.Security.Cryptography;
using System.Text;

namespace Tarn.Desktop.Sprites;

/// <summary>
/// Rasterised sprites kept on disk between runs, keyed by a hash of the SVG's content and the
/// pixel size, so an edited sprite is drawn afresh and an unchanged one is only read back.
/// </summary>
internal sealed class SpriteRasterCache
{
    private readonly string _folder;

    public SpriteRasterCache(string dataFolder)
    {
        _folder = Path.Combine(dataFolder, "cache", "sprites");
    }

    public string Folder => _folder;

    /// <summary>How many sprites this cache had to rasterise (the rest came from disk).</summary>
    public int RasterisedCount { get; private set; }

    /// <summary>The PNG of <paramref name="svgText"/> at <paramref name="longSide"/> pixels, from disk when cached.</summary>
    public byte[] GetPng(string svgText, int longSide)
    {
        string file = Path.Combine(_folder, KeyOf(svgText, longSide) + ".png");
        if (File.Exists(file))
        {
            try
            {
                byte[] cached = File.ReadAllBytes(file);
                if (IsPng(cached))
                    return cached;
            }
            catch (IOException)
            {
                // An unreadable cache file is drawn again below.
            }
        }

        var raster = SvgRasterizer.Rasterize(svgText, longSide);
        RasterisedCount++;
        Write(file, raster.Png);
        return raster.Png;
    }

    public static string KeyOf(string svgText, int longSide)
    {
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(svgText));
        return Convert.ToHexStringLower(hash.AsSpan(0, 12)) + "-" + longSide;
    }

    private static bool IsPng(byte[] data) =>
        data.Length > 8 && data[0] == 0x89 && data[1] == (byte)'P' && data[2] == (byte)'N' && data[3] == (byte)'G';

    private void Write(string file, byte[] png)
    {
        try
        {
            Directory.CreateDirectory(_folder);
            // Written beside and renamed, so a crash never leaves half a PNG under the real name.
            string temporary = file + ".tmp";
            File.WriteAllBytes(temporary, png);
            File.Move(temporary, file, overwrite: true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // The cache only saves time; a read-only data folder still draws every sprite.
        }
    }
}
