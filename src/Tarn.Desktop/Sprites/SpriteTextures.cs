using System.Runtime.InteropServices;
using Raylib_cs;
using Tarn.Platform;

namespace Tarn.Desktop.Sprites;

/// <summary>
/// Sprites as raylib textures, rasterised at the size they are drawn (rounded up to a raster
/// step) through the disk cache. A frame first gathers the sprites it lacks, which are then
/// rasterised and decoded on worker threads together and only handed to the graphics card here;
/// new sizes of sprites already shown, and the sprites the game may show later
/// (<see cref="Prepare"/>), are prepared the same way in the background while the frames go on.
/// Sizes not drawn for a while are unloaded, so resizing the window does not pile up textures.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    private const int UnloadAfterFrames = 600;

    // Prepared sprites handed to the graphics card per frame, so that no frame takes them all.
    private const int AdoptedPerFrame = 8;

    // Frames a size must be asked for before it is rasterised: a punch of scale or a boss growing
    // in passes through sizes for a moment, drawn from the nearest loaded size meanwhile.
    private const int FramesBeforePreparing = 30;

    private readonly IAssets _assets;
    private readonly SpriteRasterCache _cache;
    private readonly ILog _log;
    private readonly Dictionary<string, string?> _svgs = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Sprite, int Size), Entry> _textures = new();
    // The sizes loaded of each sprite, to stand in for a size still being prepared.
    private readonly Dictionary<string, List<int>> _sizes = new(StringComparer.Ordinal);
    private readonly HashSet<(string Sprite, int Size)> _wanted = new();
    private readonly HashSet<(string Sprite, int Size)> _queued = new();
    private readonly Dictionary<(string Sprite, int Size), int> _standIns = new();
    private readonly List<(string, int)> _stale = new();
    private readonly Predicate<(string, int)> _isLoaded;
    private Task<DecodedSprite[]>? _preparing;
    private int _adopted;
    private long _frame;

    /// <summary>Draws sprites from <paramref name="assets"/> through <paramref name="cache"/>, which it disposes with itself.</summary>
    public SpriteTextures(IAssets assets, SpriteRasterCache cache, ILog log)
    {
        _assets = assets;
        _cache = cache;
        _log = log;
        _isLoaded = key => _textures.ContainsKey(key);
    }


    /// <summary>Sprite rasters loaded (or found unreadable) so far: one for each sprite and size first drawn.</summary>
    public int Loads { get; private set; }

    /// <summary>Bytes the loads allocated on the drawing thread, apart from the steady frames.</summary>
    public long LoadAllocatedBytes { get; private set; }

    /// <summary>
    /// The texture of <paramref name="sprite"/> for drawing with its longer side about
    /// <paramref name="longSidePixels"/> pixels. A size not loaded of a sprite that has other sizes
    /// is drawn from the nearest of them, and prepared in the background once it is asked for
    /// over a number of frames (not for a passing punch of scale). False when the sprite is missing or unreadable, or has no
    /// size loaded yet: it is then noted for <see cref="LoadWanted"/>.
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

        if (_sizes.TryGetValue(sprite, out var sizes) && sizes.Count > 0)
        {
            ref int frames = ref CollectionsMarshal.GetValueRefOrAddDefault(_standIns, (sprite, size), out _);
            if (++frames == FramesBeforePreparing)
                _queued.Add((sprite, size));
            var stand = _textures[(sprite, Nearest(sizes, size))];
            stand.LastUsed = _frame;
            texture = stand.Texture;
            return true;
        }

        texture = default;
        // Missing or unreadable sprites were warned about once and are not tried again.
        if (!_svgs.TryGetValue(sprite, out string? known) || known is not null)
            _wanted.Add((sprite, size));
        return false;
    }

    /// <summary>
    /// Loads every sprite asked for and not found since the last call, rasterised and decoded in
    /// parallel; true when there were any (the frame is then drawn again).
    /// </summary>
    public bool LoadWanted()
    {
        if (_wanted.Count == 0)
            return false;
        // Loading is the one part of drawing that allocates, so it keeps its own count.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var work = Resolve(_wanted);
        _wanted.Clear();
        foreach (var decoded in Decode(work))
            Adopt(decoded);
        LoadAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        return true;
    }

    /// <summary>
    /// Starts rasterising and decoding <paramref name="sprites"/> (names and long sides in pixels)
    /// on worker threads; <see cref="EndFrame"/> hands a few of them to the graphics card each frame.
    /// </summary>
    public void Prepare(IEnumerable<(string Sprite, float LongSidePixels)> sprites)
    {
        foreach (var (sprite, pixels) in sprites)
            _queued.Add((sprite, RasterSize.RoundUp(pixels)));
    }

    /// <summary>
    /// Ends a frame: takes in a few prepared sprites, starts preparing the sizes asked for since,
    /// and now and then unloads sizes not drawn for a while.
    /// </summary>
    public void EndFrame()
    {
        _frame++;
        AdoptPrepared();
        if (_preparing is null && _queued.Count > 0)
        {
            _queued.RemoveWhere(_isLoaded);
            var work = Resolve(_queued);
            _queued.Clear();
            _preparing = Task.Run(() => Decode(work));
            _adopted = 0;
        }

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
            _sizes[key.Item1].Remove(key.Item2);
        }

        _stale.Clear();
        // Sizes asked for only now and then start counting again.
        _standIns.Clear();
    }

    public void Dispose()
    {
        if (_preparing is not null)
        {
            // Images decoded and never taken in still own raylib memory.
            foreach (var decoded in _preparing.GetAwaiter().GetResult().AsSpan(_adopted))
                Raylib.UnloadImage(decoded.Image);
            _preparing = null;
        }

        foreach (var entry in _textures.Values)
            Raylib.UnloadTexture(entry.Texture);
        _textures.Clear();
        _cache.Dispose();
    }

    private void AdoptPrepared()
    {
        if (_preparing is not { IsCompleted: true } preparing)
            return;
        var prepared = preparing.GetAwaiter().GetResult();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int end = Math.Min(prepared.Length, _adopted + AdoptedPerFrame);
        for (; _adopted < end; _adopted++)
        {
            var decoded = prepared[_adopted];
            // Drawn meanwhile (loaded with a frame's wanted sprites): this copy is not needed.
            if (_textures.ContainsKey((decoded.Sprite, decoded.Size)))
                Raylib.UnloadImage(decoded.Image);
            else
                Adopt(decoded);
        }

        if (_adopted == prepared.Length)
            _preparing = null;
        LoadAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
    }

    /// <summary>The SVG text of each wanted sprite, read here since missing ones are warned about once.</summary>
    private List<(string Sprite, int Size, string Svg)> Resolve(IEnumerable<(string Sprite, int Size)> wanted)
    {
        var work = new List<(string, int, string)>();
        foreach (var (sprite, size) in wanted)
        {
            if (LoadSvg(sprite) is { } svg)
                work.Add((sprite, size, svg));
        }

        return work;
    }

    /// <summary>Rasterises (or reads from the cache) and decodes each sprite, in parallel; no graphics calls.</summary>
    private DecodedSprite[] Decode(List<(string Sprite, int Size, string Svg)> work)
    {
        var decoded = new DecodedSprite[work.Count];
        Parallel.For(0, work.Count, i =>
        {
            var (sprite, size, svg) = work[i];
            try
            {
                byte[] png = _cache.GetPng(svg, size);
                decoded[i] = new DecodedSprite(sprite, size, Raylib.LoadImageFromMemory(".png", png), null);
            }
            catch (InvalidDataException error)
            {
                decoded[i] = new DecodedSprite(sprite, size, default, error.Message);
            }
        });
        return decoded;
    }

    private void Adopt(in DecodedSprite decoded)
    {
        Loads++;
        if (decoded.Error is { } error)
        {
            _log.Warning($"Sprite '{decoded.Sprite}' cannot be drawn: {error}");
            _svgs[decoded.Sprite] = null;
            return;
        }

        var texture = Raylib.LoadTextureFromImage(decoded.Image);
        Raylib.UnloadImage(decoded.Image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Repeating (raylib's default) would let filtering bleed the far edge into thin lines.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _textures[(decoded.Sprite, decoded.Size)] = new Entry(texture) { LastUsed = _frame };
        if (!_sizes.TryGetValue(decoded.Sprite, out var sizes))
            _sizes[decoded.Sprite] = sizes = new List<int>();
        sizes.Add(decoded.Size);
    }

    private static int Nearest(List<int> sizes, int size)
    {
        int nearest = sizes[0];
        for (int i = 1; i < sizes.Count; i++)
        {
            if (Math.Abs(sizes[i] - size) < Math.Abs(nearest - size))
                nearest = sizes[i];
        }

        return nearest;
    }

    private string? LoadSvg(string sprite)
    {
        if (_svgs.TryGetValue(sprite, out var known))
            return known;
        string? svg = null;
        try
        {
            svg = _assets.LoadText("sprites/" + sprite + ".svg");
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

    /// <summary>A sprite rasterised and decoded off the drawing thread, or why it could not be.</summary>
    private readonly record struct DecodedSprite(string Sprite, int Size, Image Image, string? Error);

    private sealed class Entry(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;
        public long LastUsed { get; set; }
    }
}
