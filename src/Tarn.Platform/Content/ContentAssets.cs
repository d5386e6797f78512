using System.Collections.Concurrent;

namespace Tarn.Platform;

/// <summary>
/// Game content read from a folder on disk (the repository's or the installed game's
/// <c>content/</c>), addressed by paths relative to it with forward slashes. Texts and bytes are
/// cached after the first read, and threads may read at once (a host loads on workers). A path
/// that would leave the folder is refused.
/// </summary>
public sealed class ContentAssets : IAssets
{
    private readonly ConcurrentDictionary<string, string?> _texts = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte[]?> _bytes = new(StringComparer.Ordinal);

    public ContentAssets(string root)
    {
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        if (!Directory.Exists(Root))
            throw new DirectoryNotFoundException("No content folder at " + Root);
    }

    public string Root { get; }

    public string? LoadText(string path)
    {
        if (_texts.TryGetValue(path, out var cached))
            return cached;
        string full = Resolve(path);
        string? text = File.Exists(full) ? File.ReadAllText(full) : null;
        // Two threads reading the same file at once both get the copy kept first.
        return _texts.GetOrAdd(path, text);
    }

    public byte[]? LoadBytes(string path)
    {
        if (_bytes.TryGetValue(path, out var cached))
            return cached;
        string full = Resolve(path);
        byte[]? data = File.Exists(full) ? File.ReadAllBytes(full) : null;
        return _bytes.GetOrAdd(path, data);
    }

    /// <summary>Forgets every cached file (after content changed on disk).</summary>
    public void ClearCache()
    {
        _texts.Clear();
        _bytes.Clear();
    }

    /// <summary>The full file path of <paramref name="path"/> inside the content folder.</summary>
    /// <exception cref="ArgumentException">The path is empty, rooted, or climbs out of the folder.</exception>
    public string Resolve(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path) || path.Contains('\0'))
            throw new ArgumentException($"'{path}' is not a relative content path.", nameof(path));
        string full = Path.GetFullPath(Path.Combine(Root, path));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"'{path}' points outside the content folder.", nameof(path));
        return full;
    }
}
