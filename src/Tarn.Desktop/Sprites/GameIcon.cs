using Raylib_cs;
using Tarn.Platform;

namespace Tarn.Desktop.Sprites;

/// <summary>
/// The game's icon, drawn from <c>content/icon.svg</c>: set on the window at start, and written
/// as a PNG for the desktop entry that ships with the Linux release.
/// </summary>
internal static class GameIcon
{
    public const string Asset = "icon.svg";

    /// <summary>Window managers show the icon no larger than this; a bigger one only costs start-up.</summary>
    public const int WindowPixels = 128;

    /// <summary>The size written for desktop entries (the icon theme's usual large size).</summary>
    public const int DesktopPixels = 256;

    /// <summary>
    /// The window's icon as a PNG, rasterised through the sprite cache with no graphics calls (so
    /// on a worker while the window opens); a missing or broken icon is only warned about (null).
    /// </summary>
    public static byte[]? DrawForWindow(IAssets assets, SpriteRasterCache cache, ILog log)
    {
        string? svg = assets.LoadText(Asset);
        if (svg is null)
        {
            log.Warning($"No {Asset} in the content: the window keeps the default icon.");
            return null;
        }

        try
        {
            return cache.GetPng(svg, WindowPixels);
        }
        catch (InvalidDataException error)
        {
            log.Warning($"{Asset} cannot be drawn: {error.Message}");
            return null;
        }
    }

    /// <summary>Gives the open window the icon drawn by <see cref="DrawForWindow"/>.</summary>
    public static void SetOnWindow(byte[] png)
    {
        var image = Raylib.LoadImageFromMemory(".png", png);
        // The window system takes the icon only as 8-bit RGBA.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Writes the icon as a PNG of <see cref="DesktopPixels"/> pixels.</summary>
    /// <exception cref="InvalidDataException">The content has no icon, or it cannot be drawn.</exception>
    public static void Write(IAssets assets, string file)
    {
        string svg = assets.LoadText(Asset) ?? throw new InvalidDataException($"No {Asset} in the content.");
        byte[] png = SvgRasterizer.Rasterize(svg, DesktopPixels).Png;
        string? folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (folder is not null)
            Directory.CreateDirectory(folder);
        File.WriteAllBytes(file, png);
    }
}
