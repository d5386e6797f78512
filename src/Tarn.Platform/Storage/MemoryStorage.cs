namespace Tarn.Platform;

/// <summary>
/// Files held in memory, for tests and the headless host. It can simulate what a real disk does
/// to the game: the process dying during a write (<see cref="FailNextWriteAfter"/>), writes
/// refused for as long as a fault lasts (<see cref="WriteFault"/>, a full disk or a locked
/// file), and files that are there but cannot be read (<see cref="PutUnreadable"/>, a pipe or a
/// device). It keeps a journal of the changes it made, in order.
/// </summary>
public sealed class MemoryStorage : IStorage
{
    public const string FlushEntry = "flush";

    private readonly Dictionary<string, byte[]?> _files = new(StringComparer.Ordinal);
    private readonly List<string> _journal = new();

    /// <summary>When set, the next write stores only this many bytes and throws an <see cref="IOException"/>.</summary>
    public int? FailNextWriteAfter { get; set; }

    /// <summary>
    /// Asked before every write, append, move and delete with the name written; an exception it
    /// returns is thrown and nothing changes.
    /// </summary>
    public Func<string, Exception?>? WriteFault { get; set; }

    public IEnumerable<string> FileNames => _files.Keys;

    /// <summary>"write NAME", "append NAME", "move FROM TO", "delete NAME" and <see cref="FlushEntry"/>, oldest first.</summary>
    public IReadOnlyList<string> Journal => _journal;

    public bool Exists(string fileName) => _files.ContainsKey(fileName);

    public byte[]? ReadAllBytes(string fileName) => _files.TryGetValue(fileName, out byte[]? data) ? (byte[]?)data?.Clone() : null;

    /// <summary>Puts a file that exists but never reads, as a pipe, a device or a huge file would.</summary>
    public void PutUnreadable(string fileName) => _files[fileName] = null;

    public void WriteAllBytes(string fileName, ReadOnlySpan<byte> data)
    {
        ThrowIfRefused(fileName);
        _journal.Add("write " + fileName);
        if (FailNextWriteAfter is int kept)
        {
            FailNextWriteAfter = null;
            _files[fileName] = data[..Math.Min(kept, data.Length)].ToArray();
            throw new IOException($"Simulated failure while writing {fileName}.");
        }

        _files[fileName] = data.ToArray();
    }

    public void Append(string fileName, ReadOnlySpan<byte> data)
    {
        ThrowIfRefused(fileName);
        _journal.Add("append " + fileName);
        byte[] existing = _files.GetValueOrDefault(fileName) ?? [];
        var joined = new byte[existing.Length + data.Length];
        existing.CopyTo(joined, 0);
        data.CopyTo(joined.AsSpan(existing.Length));
        _files[fileName] = joined;
    }

    public void Move(string from, string to)
    {
        ThrowIfRefused(to);
        if (!_files.Remove(from, out byte[]? data))
        {
            throw new FileNotFoundException($"No file named {from}.", from);
        }

        _journal.Add($"move {from} {to}");
        _files[to] = data;
    }

    public void Delete(string fileName)
    {
        ThrowIfRefused(fileName);
        if (_files.Remove(fileName))
            _journal.Add("delete " + fileName);
    }

    public void FlushFolder() => _journal.Add(FlushEntry);

    private void ThrowIfRefused(string fileName)
    {
        if (WriteFault?.Invoke(fileName) is { } fault)
            throw fault;
    }
}
