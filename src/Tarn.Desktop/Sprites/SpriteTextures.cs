using Raylib_cs;
using Tarn.Platform;

namespace Tarn.Desktop.Sprites;

/// <summary>
/// Sprites as raylib textures, rasterised on first use at the size they are drawn (rounded up
/// to a raster step) through the disk cache. Sizes not drawn for a while are unloaded, so
/// resizing the window does not pile up textures.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    /// <summary>The content file of the sprite named <paramref name="sprite"/> (for example "guns/platform").</summary>
    public static string AssetPath(string sprite) => "sprites/" + sprite + ".svg";

    private const int UnloadAfterFrames = 600;

    private readonly IAssets _assets;
    private readonly SpriteRasterCache _cache;
    private readonly ILog _log;
    private readonly Dictionary<string, string?> _svgs = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Sprite, int Size), Entry> _textures = new();
    private readonly List<(string, int)> _stale = new();
    private long _frame;

    /// <summary>Draws sprites from <paramref name="assets"/> through <paramref name="cache"/>, which it disposes with itself.</summary>
    public SpriteTextures(IAssets assets, SpriteRasterCache cache, ILog log)
    {
        _assets = assets;
        _cache = cache;
        _log = log;
    }

    /// <summary>Sprite rasters loaded (or found unreadable) so far: one for each sprite and size first drawn.</summary>
    public int Loads { get; private set; }

    /// <summary>Bytes the loads allocated on the drawing thread, apart from the steady frames.</summary>
    public long LoadAllocatedBytes { get; private set; }

    /// <summary>
    /// The texture of <paramref name="sprite"/> for drawing with its longer side about
    /// <paramref name="longSidePixels"/> pixels; false when the sprite is missing or unreadable.
    /// </summary>
    public bool TryGet(string sprite, float longSidePixels, out Texture2D texture)
    {
        int size = RasterSize.RoundUp(longSidePixels);
        if (_textures.TryGetValue((sprite, size), out var entry))
        {
            entry.LastUsed = _frame;
            texture = entry.Texture;
            return true;
        }

        if (_svgs.TryGetValue(sprite, out string? known) && known is null)
        {
            // Missing or unreadable: warned about once, not tried again.
            texture = default;
            return false;
        }

        // Loading is the one part of drawing a sprite that allocates, so it keeps its own count.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        bool loaded = Load(sprite, size, out texture);
        Loads++;
        LoadAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        return loaded;
    }

    /// <summary>Ends a frame; now and then unloads sizes that were not drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % UnloadAfterFrames != 0)
            return;
        foreach (var (key, entry) in _textures)
        {
            if (_frame - entry.LastUsed > UnloadAfterFrames)
                _stale.Add(key);
        }

        foreach (var key in _stale)
        {
            Raylib.UnloadTexture(_textures[key].Texture);
            _textures.Remove(key);
        }

        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values)
            Raylib.UnloadTexture(entry.Texture);
        _textures.Clear();
        _cache.Dispose();
    }

    private bool Load(string sprite, int size, out Texture2D texture)
    {
        texture = default;
        string? svg = LoadSvg(sprite);
        if (svg is null)
            return false;
        try
        {
            byte[] png = _cache.GetPng(svg, size);
            var image = Raylib.LoadImageFromMemory(".png", png);
            texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }
        catch (InvalidDataException error)
        {
            _log.Warning($"Sprite '{sprite}' cannot be drawn: {error.Message}");
            _svgs[sprite] = null;
            return false;
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Repeating (raylib's default) would let filtering bleed the far edge into thin lines.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _textures[(sprite, size)] = new Entry(texture) { LastUsed = _frame };
        return true;
    }

    private string? LoadSvg(string sprite)
    {
        if (_svgs.TryGetValue(sprite, out var known))
            return known;
        string? svg = null;
        try
        {
            svg = _assets.LoadText(AssetPath(sprite));
        }
        catch (ArgumentException)
        {
            // A name that points outside the content folder is treated as missing.
        }

        if (svg is null)
            _log.Warning($"No sprite named '{sprite}' (content/sprites/{sprite}.svg).");
        _svgs[sprite] = svg;
        return svg;
    }

    private sealed class Entry(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;
        public long LastUsed { get; set; }
    }
}
