/*
 * Keeps each file as a byte array under its case-sensitive name, copying on write and on read so
 * callers never share the stored bytes.
 */
namespace Tarn.Platform;

/// <summary>Files kept in a dictionary: the headless game's data folder.</summary>
public sealed class InMemoryStorage : IStorage
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> FileNames => _files.Keys;

    public bool Exists(string fileName) => _files.ContainsKey(fileName);

    public byte[]? ReadAllBytes(string fileName) =>
        _files.TryGetValue(fileName, out var data) ? (byte[])data.Clone() : null;

    public void WriteAllBytes(string fileName, ReadOnlySpan<byte> data) => _files[fileName] = data.ToArray();

    public void Move(string from, string to)
    {
        // Removing first makes a missing source throw before the target changes, and lets a move
        // onto the same name keep its data.
        if (!_files.Remove(from, out var data))
            throw new FileNotFoundException("No such file.", from);
        _files[to] = data;
    }

    public void Delete(string fileName) => _files.Remove(fileName);
}
