using System.Buffers;
using System.Runtime.InteropServices;

namespace Tarn.Platform;

/// <summary>
/// Files in one data folder. Names are plain file names: anything that could reach outside the
/// folder (path separators, "..", rooted names) is refused. Only regular files of at most
/// <see cref="ReadLimit"/> bytes are read: a link, a device or a pipe put where a save should
/// be could otherwise hang the start or read without end.
/// </summary>
public sealed class FileStorage : IStorage
{
    /// <summary>The largest file read back; the game's own files are a few kilobytes.</summary>
    public const int DefaultReadLimit = 4 * 1024 * 1024;

    // The characters that make a name a path: separators, a volume mark, and the zero character.
    private static readonly SearchValues<char> PathCharacters = SearchValues.Create(
        new HashSet<char> { '/', '\\', Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar, Path.VolumeSeparatorChar, '\0' }.ToArray());

    private readonly Dictionary<string, FileStream> _appending = new(StringComparer.Ordinal);

    public FileStorage(string folder, int readLimit = DefaultReadLimit)
    {
        Folder = Path.GetFullPath(folder);
        ReadLimit = readLimit;
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public int ReadLimit { get; }

    public bool Exists(string fileName) => File.Exists(PathOf(fileName));

    public byte[]? ReadAllBytes(string fileName)
    {
        string path = PathOf(fileName);
        try
        {
            var file = new FileInfo(path);
            // A pipe or a device reports no length; opening one could block or never end, so
            // nothing that reports none is opened (an empty regular file reads the same).
            if (!file.Exists || file.LinkTarget is not null || file.Length > ReadLimit)
                return null;
            if (file.Length == 0)
                return [];
            return ReadAtMost(path, ReadLimit);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void WriteAllBytes(string fileName, ReadOnlySpan<byte> data)
    {
        // Unbuffered: the bytes go out in one write, and no buffer is made for each file.
        using var stream = new FileStream(PathOf(fileName), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        stream.Write(data);
        stream.Flush(flushToDisk: true);
    }

    public void Append(string fileName, ReadOnlySpan<byte> data)
    {
        lock (_appending)
        {
            // A log stays open once appended to, unbuffered: each line goes out in one write and
            // nothing is made for it. One that failed is opened afresh the next time.
            if (!_appending.TryGetValue(fileName, out var stream))
            {
                stream = new FileStream(PathOf(fileName), FileMode.Append, FileAccess.Write, FileShare.Read | FileShare.Delete, bufferSize: 0);
                _appending[fileName] = stream;
            }

            try
            {
                stream.Write(data);
            }
            catch
            {
                _appending.Remove(fileName);
                stream.Dispose();
                throw;
            }
        }
    }

    public void Move(string from, string to)
    {
        StopAppending(from);
        StopAppending(to);
        File.Move(PathOf(from), PathOf(to), overwrite: true);
    }

    public void Delete(string fileName)
    {
        StopAppending(fileName);
        File.Delete(PathOf(fileName));
    }

    public void FlushFolder()
    {
        // Windows journals renames itself and cannot open a folder as a file.
        if (OperatingSystem.IsWindows())
            return;
        int handle = Open(Folder, ReadOnly);
        if (handle < 0)
            throw new IOException($"Could not open the folder {Folder} to flush it (error {Marshal.GetLastPInvokeError()}).");
        try
        {
            if (Fsync(handle) != 0)
                throw new IOException($"Could not flush the folder {Folder} (error {Marshal.GetLastPInvokeError()}).");
        }
        finally
        {
            _ = Close(handle);
        }
    }

    /// <summary>A log moved or deleted is opened afresh by its next append.</summary>
    private void StopAppending(string fileName)
    {
        lock (_appending)
        {
            if (_appending.Remove(fileName, out var stream))
                stream.Dispose();
        }
    }

    /// <summary>True for a name that stays inside the folder: no separators, no "..", not rooted.</summary>
    public static bool IsPlainFileName(string fileName) =>
        !string.IsNullOrWhiteSpace(fileName)
        && fileName != "."
        && !fileName.Contains("..", StringComparison.Ordinal)
        && fileName.AsSpan().IndexOfAny(PathCharacters) < 0
        && !Path.IsPathRooted(fileName);

    /// <summary>The file's bytes, refusing one that grew past <paramref name="limit"/> since its length was read.</summary>
    private static byte[]? ReadAtMost(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > limit)
                return null;
            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    private string PathOf(string fileName)
    {
        if (!IsPlainFileName(fileName))
        {
            throw new ArgumentException($"Not a plain file name: \"{fileName}\".", nameof(fileName));
        }

        return Path.Combine(Folder, fileName);
    }

    private const int ReadOnly = 0;

    [DllImport("libc", EntryPoint = "open", SetLastError = true, CharSet = CharSet.Ansi)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int handle);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int handle);
}
