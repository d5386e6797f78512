namespace Tarn.Platform;

/// <summary>
/// Files held in memory, for tests and the headless host. It can simulate the process dying
/// during a write: with <see cref="FailNextWriteAfter"/> set, the next write leaves only that
/// many bytes in the file and throws.
/// </summary>
public sealed class MemoryStorage : IStorage
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    /// <summary>When set, the next write stores only this many bytes and throws an <see cref="IOException"/>.</summary>
    public int? FailNextWriteAfter { get; set; }

    public IEnumerable<string> FileNames => _files.Keys;

    public bool Exists(string fileName) => _files.ContainsKey(fileName);

    public byte[]? ReadAllBytes(string fileName) => _files.TryGetValue(fileName, out byte[]? data) ? (byte[])data.Clone() : null;

    public void WriteAllBytes(string fileName, ReadOnlySpan<byte> data)
    {
        if (FailNextWriteAfter is int kept)
        {
            FailNextWriteAfter = null;
            _files[fileName] = data[..Math.Min(kept, data.Length)].ToArray();
            throw new IOException($"Simulated failure while writing {fileName}.");
        }

        _files[fileName] = data.ToArray();
    }

    public void Move(string from, string to)
    {
        if (!_files.Remove(from, out byte[]? data))
        {
            throw new FileNotFoundException($"No file named {from}.", from);
        }

        _files[to] = data;
    }

    public void Delete(string fileName) => _files.Remove(fileName);
}
