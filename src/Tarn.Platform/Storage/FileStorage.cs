namespace Tarn.Platform;

/// <summary>
/// Files in one data folder. Names are plain file names: anything that could reach outside the
/// folder (path separators, "..", rooted names) is refused.
/// </summary>
public sealed class FileStorage : IStorage
{
    public FileStorage(string folder)
    {
        Folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public bool Exists(string fileName) => File.Exists(PathOf(fileName));

    public byte[]? ReadAllBytes(string fileName)
    {
        string path = PathOf(fileName);
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void WriteAllBytes(string fileName, ReadOnlySpan<byte> data)
    {
        using var stream = new FileStream(PathOf(fileName), FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(data);
        stream.Flush(flushToDisk: true);
    }

    public void Move(string from, string to) => File.Move(PathOf(from), PathOf(to), overwrite: true);

    public void Delete(string fileName) => File.Delete(PathOf(fileName));

    private string PathOf(string fileName)
    {
        if (!IsPlainFileName(fileName))
        {
            throw new ArgumentException($"Not a plain file name: \"{fileName}\".", nameof(fileName));
        }

        return Path.Combine(Folder, fileName);
    }

    /// <summary>True for a name that stays inside the folder: no separators, no "..", not rooted.</summary>
    public static bool IsPlainFileName(string fileName) =>
        !string.IsNullOrWhiteSpace(fileName)
        && fileName != "."
        && !fileName.Contains("..", StringComparison.Ordinal)
        && fileName.IndexOfAny(['/', '\\', Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar, Path.VolumeSeparatorChar, '\0']) < 0
        && !Path.IsPathRooted(fileName);
}
