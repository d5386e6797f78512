namespace Tarn.Platform;

/// <summary>Finds the game's <c>content/</c> folder for hosts and tests.</summary>
public static class ContentLocator
{
    public const string FolderName = "content";

    /// <summary>
    /// The nearest <c>content/</c> folder found walking up from the application's folder (an
    /// installed game keeps it beside the executable, a build inside the repository finds the
    /// repository's), else from the current directory; null when there is none.
    /// </summary>
    public static string? Find() => FindFrom(AppContext.BaseDirectory) ?? FindFrom(Directory.GetCurrentDirectory());

    /// <summary>Like <see cref="Find"/>, but fails with a message naming where it looked.</summary>
    public static string FindOrThrow() => Find()
        ?? throw new DirectoryNotFoundException(
            $"No '{FolderName}' folder above {AppContext.BaseDirectory} or {Directory.GetCurrentDirectory()}.");

    public static string? FindFrom(string start)
    {
        for (var directory = new DirectoryInfo(start); directory is not null; directory = directory.Parent)
        {
            string candidate = Path.Combine(directory.FullName, FolderName);
            if (Directory.Exists(candidate))
                return candidate;
        }

        return null;
    }
}
