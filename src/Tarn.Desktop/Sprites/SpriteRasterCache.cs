using System.Security.Cryptography;
using System.Text;
using Tarn.Platform;

namespace Tarn.Desktop.Sprites;

/// <summary>
/// Rasterised sprites kept on disk between runs, keyed by a hash of the SVG's content and the
/// pixel size, so an edited sprite is drawn afresh and an unchanged one is only read back.
/// Each SVG text is hashed and read only once however many sizes it is drawn at.
/// </summary>
internal sealed class SpriteRasterCache : IDisposable
{
    private readonly string _folder;
    private readonly Dictionary<string, Source> _sources = new(StringComparer.Ordinal);
    private readonly ILog? _log;
    private bool _reportedWriteFailure;

    public SpriteRasterCache(string dataFolder, ILog? log = null)
    {
        _folder = Path.Combine(dataFolder, "cache", "sprites");
        _log = log;
    }

    public string Folder => _folder;

    /// <summary>How many sprites this cache had to rasterise (the rest came from disk).</summary>
    public int RasterisedCount { get; private set; }

    /// <summary>The PNG of <paramref name="svgText"/> at <paramref name="longSide"/> pixels, from disk when cached.</summary>
    /// <exception cref="InvalidDataException">The text is not a drawable SVG document.</exception>
    public byte[] GetPng(string svgText, int longSide)
    {
        if (!_sources.TryGetValue(svgText, out var source))
        {
            source = new Source(HashOf(svgText));
            _sources[svgText] = source;
        }

        string file = Path.Combine(_folder, source.Hash + "-" + longSide + ".png");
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

        source.Drawing ??= SvgDrawing.Read(svgText);
        var raster = source.Drawing.Rasterize(longSide);
        RasterisedCount++;
        Write(file, raster.Png);
        return raster.Png;
    }

    public void Dispose()
    {
        foreach (var source in _sources.Values)
            source.Drawing?.Dispose();
        _sources.Clear();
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
            string temporary = file + ".tmp";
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
