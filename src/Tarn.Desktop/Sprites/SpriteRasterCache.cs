using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Tarn.Platform;

namespace Tarn.Desktop.Sprites;

/// <summary>
/// Rasterised sprites kept on disk between runs, keyed by a hash of the SVG's content and the
/// pixel size, so an edited sprite is drawn afresh and an unchanged one is only read back.
/// Each SVG text is hashed and read only once however many sizes it is drawn at. Sprites may be
/// fetched from several threads at once.
/// </summary>
internal sealed class SpriteRasterCache : IDisposable
{
    // A quarter of the cores: on a first run the reading takes longer than the start-up, which
    // needs the rest for the scene and its first frame.
    private static readonly ParallelOptions ReadingAheadOptions = new() { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 4) };

    private readonly string _folder;
    private readonly Dictionary<string, Source> _sources = new(StringComparer.Ordinal);
    // Rasters drawn this run whose PNG is still to be encoded and written, by file: the first
    // reader of one (or the writing worker) encodes and writes it, any other waits for that.
    private readonly ConcurrentDictionary<string, Lazy<byte[]>> _writing = new(StringComparer.Ordinal);
    // Writes not started while writes are held back.
    private readonly List<Lazy<byte[]>> _held = new();
    private bool _holding;
    private readonly ILog? _log;
    private bool _reportedWriteFailure;

    public SpriteRasterCache(string dataFolder, ILog? log = null)
    {
        _folder = Path.Combine(dataFolder, "cache", "sprites");
        _log = log;
    }

    public string Folder => _folder;

    /// <summary>How many sprites this cache had to rasterise (the rest came from disk).</summary>
    public int RasterisedCount => _rasterised;

    private int _rasterised;
    private Task? _readingAhead;

    /// <summary>The PNG of <paramref name="svgText"/> at <paramref name="longSide"/> pixels, from disk when cached.</summary>
    /// <exception cref="InvalidDataException">The text is not a drawable SVG document.</exception>
    public byte[] GetPng(string svgText, int longSide)
    {
        var source = SourceOf(svgText);
        string file = FileOf(source, longSide);
        if (Cached(file) is { } cached)
            return cached;
        var raster = DrawingOf(source, svgText).Rasterize(longSide);
        Interlocked.Increment(ref _rasterised);
        Write(file, raster.Png);
        return raster.Png;
    }

    /// <summary>
    /// The raster of <paramref name="svgText"/> at <paramref name="longSide"/> pixels for drawing:
    /// the cached PNG when there is one, else the pixels drawn now, their PNG encoded and written
    /// to the cache on a worker (encoding a large sprite takes longer than drawing it).
    /// </summary>
    /// <exception cref="InvalidDataException">The text is not a drawable SVG document.</exception>
    public SpriteImage GetImage(string svgText, int longSide)
    {
        var source = SourceOf(svgText);
        string file = FileOf(source, longSide);
        if (Cached(file) is { } cached)
            return new SpriteImage(cached, null, 0, 0);
        var bitmap = DrawingOf(source, svgText).Draw(longSide);
        Interlocked.Increment(ref _rasterised);
        var image = new SpriteImage(null, SvgDrawing.PlainPixels(bitmap), bitmap.Width, bitmap.Height);
        var writing = new Lazy<byte[]>(() =>
        {
            using (bitmap)
            {
                byte[] png = SvgDrawing.EncodePng(bitmap);
                Write(file, png);
                _writing.TryRemove(file, out _);
                return png;
            }
        });
        _writing[file] = writing;
        lock (_held)
        {
            if (_holding)
                _held.Add(writing);
            else
                StartWriting(writing);
        }

        return image;
    }

    /// <summary>
    /// Holds back the encoding and writing of the rasters drawn from now on until
    /// <see cref="ReleaseWrites"/> (a sprite asked for again meanwhile is encoded at once): a
    /// window's first frame draws its sprites with every core, and has no use for their PNGs.
    /// </summary>
    public void HoldWrites()
    {
        lock (_held)
            _holding = true;
    }

    /// <summary>Starts the writes held back since <see cref="HoldWrites"/>, and writes at once from now on.</summary>
    public void ReleaseWrites()
    {
        lock (_held)
        {
            _holding = false;
            foreach (var writing in _held)
                StartWriting(writing);
            _held.Clear();
        }
    }

    /// <summary>
    /// Starts reading, on worker threads, the SVG files that have no raster in the cache at any
    /// size (all of them on a first run), so that drawing them later only rasterises.
    /// </summary>
    public void StartReadingAhead(IEnumerable<string> svgFiles)
    {
        _readingAhead = Task.Run(() =>
        {
            var cached = new HashSet<string>(StringComparer.Ordinal);
            if (Directory.Exists(_folder))
            {
                foreach (string file in Directory.EnumerateFiles(_folder, "*.png"))
                {
                    string name = Path.GetFileName(file);
                    int dash = name.IndexOf('-');
                    if (dash > 0)
                        cached.Add(name[..dash]);
                }
            }

            Parallel.ForEach(svgFiles, ReadingAheadOptions, file =>
            {
                string text;
                try
                {
                    text = File.ReadAllText(file);
                }
                catch (Exception error) when (StorageFailure.IsStorageError(error))
                {
                    return;
                }

                var source = SourceOf(text);
                if (cached.Contains(source.Hash))
                    return;
                try
                {
                    lock (source)
                        source.Drawing ??= SvgDrawing.Read(text);
                }
                catch (InvalidDataException)
                {
                    // Reported when the sprite is drawn.
                }
            });
        });
    }

    public void Dispose()
    {
        _readingAhead?.Wait();
        // The rasters drawn this run are on disk for the next.
        ReleaseWrites();
        foreach (var writing in _writing.Values)
            _ = writing.Value;
        foreach (var source in _sources.Values)
            source.Drawing?.Dispose();
        _sources.Clear();
    }

    private static void StartWriting(Lazy<byte[]> writing) => Task.Run(() => writing.Value);

    private string FileOf(Source source, int longSide) => Path.Combine(_folder, source.Hash + "-" + longSide + ".png");

    /// <summary>The PNG on disk (or still being written) for this file, or null.</summary>
    private byte[]? Cached(string file)
    {
        if (_writing.TryGetValue(file, out var writing))
            return writing.Value;
        if (!File.Exists(file))
            return null;
        try
        {
            byte[] cached = File.ReadAllBytes(file);
            return IsPng(cached) ? cached : null;
        }
        catch (IOException)
        {
            // An unreadable cache file is drawn again.
            return null;
        }
    }

    private static SvgDrawing DrawingOf(Source source, string svgText)
    {
        // A read drawing is not changed by drawing it: its sizes may be drawn at once.
        lock (source)
            return source.Drawing ??= SvgDrawing.Read(svgText);
    }

    private Source SourceOf(string svgText)
    {
        lock (_sources)
        {
            if (!_sources.TryGetValue(svgText, out var source))
            {
                source = new Source(HashOf(svgText));
                _sources[svgText] = source;
            }

            return source;
        }
    }

    private static string HashOf(string svgText)
    {
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(svgText));
        return Convert.ToHexStringLower(hash.AsSpan(0, 12));
    }

    private static bool IsPng(byte[] data) =>
        data.Length > 8 && data[0] == 0x89 && data[1] == (byte)'P' && data[2] == (byte)'N' && data[3] == (byte)'G';

    private void Write(string file, byte[] png)
    {
        try
        {
            Directory.CreateDirectory(_folder);
            // Written beside and renamed, so a crash never leaves half a PNG under the real name.
            string temporary = file + "." + Environment.CurrentManagedThreadId + ".tmp";
            File.WriteAllBytes(temporary, png);
            File.Move(temporary, file, overwrite: true);
        }
        catch (Exception error) when (StorageFailure.IsStorageError(error))
        {
            // The cache only saves time; a read-only data folder still draws every sprite. Said once.
            if (!_reportedWriteFailure)
                _log?.Warning($"The sprite cache in {_folder} cannot be written ({StorageFailure.Describe(error)}); sprites are drawn afresh each run.");
            _reportedWriteFailure = true;
        }
    }

    private sealed class Source(string hash)
    {
        /// <summary>The start of the file names of this text's rasters.</summary>
        public string Hash { get; } = hash;

        /// <summary>The text read as a drawing, once a size had to be drawn.</summary>
        public SvgDrawing? Drawing { get; set; }
    }
}
