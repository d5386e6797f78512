/*
 * Maps exact, case-sensitive paths to bytes; text is stored as UTF-8 and decoded on each load.
 */
using System.Text;

namespace Tarn.Platform;

/// <summary>Content held in memory: fixtures written by tests and benchmarks.</summary>
public sealed class MemoryAssets : IAssets
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    public MemoryAssets Add(string path, string text) => Add(path, Encoding.UTF8.GetBytes(text));

    public MemoryAssets Add(string path, byte[] data)
    {
        // Stored without a copy, so the caller's later changes to the array show in loads; a
        // repeated path replaces the earlier entry.
        _files[path] = data;
        return this;
    }

    public string? LoadText(string path) => _files.TryGetValue(path, out var data) ? Encoding.UTF8.GetString(data) : null;

    public byte[]? LoadBytes(string path) => _files.TryGetValue(path, out var data) ? (byte[])data.Clone() : null;
}
