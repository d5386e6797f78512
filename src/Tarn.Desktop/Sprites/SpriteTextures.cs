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
/// Sizes not drawn for a while since the window last changed size are unloaded, so resizing the
/// window does not pile up textures, while a steady window keeps every size it has drawn.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    /// <summary>The content file of the sprite named <paramref name="sprite"/> (for example "guns/platform").</summary>
    public static string AssetPath(string sprite) => "sprites/" + sprite + ".svg";

    private const int UnloadAfterFrames = 600;

    // Prepared sprites handed to the graphics card per frame, so that no frame takes them all.
    private const int AdoptedPerFrame = 8;

    // Frames a size must be asked for before it is rasterised: a punch of scale or a boss growing
    // in passes through sizes for a moment, drawn from the nearest loaded size meanwhile.
    private const int FramesBeforePreparing = 30;

    private readonly IAssets _assets;
    private readonly SpriteRasterCache _cache;
    private readonly SpritePreparer _preparer;
    private readonly ILog _log;
    // Room for the sprites and sizes of a long session (two hundred or so) from the start: a
    // table growing mid-play allocates in that frame.
    private const int SpriteRoom = 512;

    private readonly Dictionary<string, string?> _svgs = new(SpriteRoom, StringComparer.Ordinal);
    private readonly Dictionary<(string Sprite, int Size), Entry> _textures = new(SpriteRoom);
    // The sizes loaded of each sprite, to stand in for a size still being prepared.
    private readonly Dictionary<string, List<int>> _sizes = new(SpriteRoom, StringComparer.Ordinal);
    private readonly HashSet<(string Sprite, int Size)> _wanted = new(SpriteRoom);
    private readonly HashSet<(string Sprite, int Size)> _requested = new(SpriteRoom);
    private readonly Dictionary<(string Sprite, int Size), (int Frames, long LastFrame)> _standIns = new(SpriteRoom);
    private readonly List<(string, int)> _stale = new();
    // What each texture's pixels cover, by texture id.
    private readonly Dictionary<uint, Coverage> _coverage = new(SpriteRoom);
    // Sprites prepared for the first frame while the window opened, and those of them not taken in yet.
    private Task<DecodedSprite[]>? _ahead;
    private readonly Dictionary<(string Sprite, int Size), DecodedSprite> _aheadReady = new();
    private long _frame;
    // Counts the changes of drawing scale (window sizes): only sizes drawn before the last change are unloaded.
    private int _scale;
    private float _viewportHeight;

    /// <summary>Draws sprites from <paramref name="assets"/> through <paramref name="cache"/>, which it disposes with itself.</summary>
    public SpriteTextures(IAssets assets, SpriteRasterCache cache, ILog log)
    {
        _assets = assets;
        _cache = cache;
        _log = log;
        _preparer = new SpritePreparer(cache);
    }

    /// <summary>Sprite rasters loaded (or found unreadable) so far: one for each sprite and size first drawn.</summary>
    public int Loads { get; private set; }

    /// <summary>Sprites (and sizes) drawn before they were prepared, so loaded in the frame that first drew them.</summary>
    public int FirstDrawn { get; private set; }

    /// <summary>Bytes the loads allocated on the drawing thread, apart from the steady frames.</summary>
    public long LoadAllocatedBytes { get; private set; }

    /// <summary>
    /// The texture of <paramref name="sprite"/> for drawing with its longer side about
    /// <paramref name="longSidePixels"/> pixels. A size not loaded of a sprite that has other sizes
    /// is drawn from the nearest of them, and prepared in the background once it is asked for
    /// over a number of frames (not for a passing punch of scale). False when the sprite is
    /// missing or unreadable, or has no size loaded yet: it is then noted for <see cref="LoadWanted"/>.
    /// </summary>
    public bool TryGet(string sprite, float longSidePixels, out Texture2D texture)
    {
        int size = RasterSize.RoundUp(longSidePixels);
        if (_textures.TryGetValue((sprite, size), out var entry))
        {
            entry.Use(_frame, _scale);
            texture = entry.Texture;
            return true;
        }

        if (_sizes.TryGetValue(sprite, out var sizes) && sizes.Count > 0)
        {
            // Counted once a frame, however many particles ask.
            ref var asked = ref CollectionsMarshal.GetValueRefOrAddDefault(_standIns, (sprite, size), out _);
            if (asked.LastFrame != _frame)
                asked = (asked.Frames + 1, _frame);
            if (asked.Frames == FramesBeforePreparing)
                Request(sprite, size);
            var stand = _textures[(sprite, Nearest(sizes, size))];
            stand.Use(_frame, _scale);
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
    /// Takes the sprites <paramref name="ahead"/> prepares (the first frame's, before the window
    /// opened): a frame takes them in as it begins if they are ready, and a frame that wants one
    /// before then waits for them rather than rasterising it again.
    /// </summary>
    public void PreparedAhead(Task<DecodedSprite[]> ahead) => _ahead = ahead;

    /// <summary>Begins a frame: takes in the sprites prepared ahead, once they are ready.</summary>
    public void BeginFrame()
    {
        if (_ahead is null && _aheadReady.Count == 0)
            return;
        CollectAhead(wait: false);
        foreach (var decoded in _aheadReady.Values)
            Adopt(decoded);
        _aheadReady.Clear();
    }

    /// <summary>Whether every pixel of <paramref name="texture"/> (one of these sprites) is opaque.</summary>
    public bool IsOpaque(Texture2D texture) => _coverage.TryGetValue(texture.Id, out var coverage) && coverage.Opaque;

    /// <summary>The pixels of <paramref name="texture"/> (one of these sprites) that are not wholly transparent (empty when none is).</summary>
    public PixelBounds Visible(Texture2D texture) =>
        _coverage.TryGetValue(texture.Id, out var coverage) ? coverage.Visible : new PixelBounds(0, 0, texture.Width, texture.Height);

    /// <summary>A block of pixels of <paramref name="texture"/> (one of these sprites) that are all opaque (empty when none is known).</summary>
    public PixelBounds Solid(Texture2D texture) => _coverage.TryGetValue(texture.Id, out var coverage) ? coverage.Solid : default;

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
        CollectAhead(wait: true);
        var work = new List<(string, int, string)>();
        foreach (var (sprite, size) in _wanted)
        {
            if (_aheadReady.Remove((sprite, size), out var ready))
                Adopt(ready);
            else if (LoadSvg(sprite) is { } svg)
                work.Add((sprite, size, svg));
        }

        _wanted.Clear();
        FirstDrawn += work.Count;
        foreach (var decoded in _preparer.PrepareNow(work))
            Adopt(decoded);
        LoadAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        return true;
    }

    /// <summary>
    /// Has <paramref name="sprites"/> (names and long sides in pixels) rasterised and decoded in
    /// the background; <see cref="EndFrame"/> hands a few of them to the graphics card each frame.
    /// </summary>
    public void Prepare(IEnumerable<(string Sprite, float LongSidePixels)> sprites)
    {
        foreach (var (sprite, pixels) in sprites)
            Request(sprite, RasterSize.RoundUp(pixels));
    }

    /// <summary>
    /// Ends a frame drawn in a viewport <paramref name="viewportHeight"/> pixels high (which sets
    /// the scale of everything drawn): takes in a few prepared sprites, and now and then unloads
    /// sizes not drawn since the drawing scale changed.
    /// </summary>
    public void EndFrame(float viewportHeight)
    {
        _frame++;
        if (viewportHeight != _viewportHeight)
        {
            _viewportHeight = viewportHeight;
            _scale++;
        }

        AdoptPrepared();
        if (_frame % UnloadAfterFrames != 0)
            return;
        foreach (var (key, entry) in _textures)
        {
            if (_frame - entry.LastUsed > UnloadAfterFrames && entry.Scale != _scale)
                _stale.Add(key);
        }

        foreach (var key in _stale)
        {
            var texture = _textures[key].Texture;
            _coverage.Remove(texture.Id);
            Raylib.UnloadTexture(texture);
            _textures.Remove(key);
            _sizes[key.Item1].Remove(key.Item2);
            _requested.Remove(key);
        }

        _stale.Clear();
        // Sizes asked for only now and then start counting again.
        _standIns.Clear();
    }

    public void Dispose()
    {
        _preparer.Dispose();
        CollectAhead(wait: true);
        foreach (var decoded in _aheadReady.Values)
            Raylib.UnloadImage(decoded.Image);
        _aheadReady.Clear();
        foreach (var entry in _textures.Values)
            Raylib.UnloadTexture(entry.Texture);
        _textures.Clear();
        _coverage.Clear();
        _cache.Dispose();
    }

    private void Request(string sprite, int size)
    {
        if (_textures.ContainsKey((sprite, size)) || !_requested.Add((sprite, size)))
            return;
        if (LoadSvg(sprite) is { } svg)
            _preparer.Request(sprite, size, svg);
    }

    private void CollectAhead(bool wait)
    {
        if (_ahead is null || (!wait && !_ahead.IsCompleted))
            return;
        foreach (var decoded in _ahead.GetAwaiter().GetResult())
        {
            // Marked as asked for, so that preparing the scene's sprites later leaves them out.
            if (_requested.Add((decoded.Sprite, decoded.Size)))
                _aheadReady[(decoded.Sprite, decoded.Size)] = decoded;
            else
                Raylib.UnloadImage(decoded.Image);
        }

        _ahead = null;
    }

    private void AdoptPrepared()
    {
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < AdoptedPerFrame && _preparer.TryTake(out var decoded); i++)
        {
            // Drawn meanwhile (loaded with a frame's wanted sprites): this copy is not needed.
            if (_textures.ContainsKey((decoded.Sprite, decoded.Size)))
                Raylib.UnloadImage(decoded.Image);
            else
                Adopt(decoded);
        }

        LoadAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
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
        _coverage[texture.Id] = new Coverage(decoded.Opaque, decoded.Visible, decoded.Solid);
        _textures[(decoded.Sprite, decoded.Size)] = new Entry(texture, _frame, _scale);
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

    /// <summary>The SVG text of <paramref name="sprite"/> in <paramref name="assets"/>, or null when there is none.</summary>
    public static string? ReadSvg(IAssets assets, string sprite)
    {
        try
        {
            return assets.LoadText(AssetPath(sprite));
        }
        catch (ArgumentException)
        {
            // A name that points outside the content folder is treated as missing.
            return null;
        }
    }

    private string? LoadSvg(string sprite)
    {
        if (_svgs.TryGetValue(sprite, out var known))
            return known;
        string? svg = ReadSvg(_assets, sprite);
        if (svg is null)
            _log.Warning($"No sprite named '{sprite}' (content/sprites/{sprite}.svg).");
        _svgs[sprite] = svg;
        return svg;
    }

    private sealed class Entry(Texture2D texture, long frame, int scale)
    {
        public Texture2D Texture { get; } = texture;
        public long LastUsed { get; private set; } = frame;

        /// <summary>The drawing scale it was last drawn at.</summary>
        public int Scale { get; private set; } = scale;

        public void Use(long frame, int scale)
        {
            LastUsed = frame;
            Scale = scale;
        }
    }

    /// <summary>Whether every pixel of a texture is opaque, the bounds of those not wholly transparent, and a block of opaque ones.</summary>
    private readonly record struct Coverage(bool Opaque, PixelBounds Visible, PixelBounds Solid);
}
