namespace Tarn.Platform;

/// <summary>Where the game keeps its files for the current user: the per-OS data folder, or an override.</summary>
public static class DataFolder
{
    /// <summary>
    /// The data folder: <paramref name="overridePath"/> when given (the host's --data-dir), else
    /// $XDG_DATA_HOME/tarn or ~/.local/share/tarn on Linux, ~/Library/Application Support/Tarn on
    /// macOS, %APPDATA%/Tarn on Windows.
    /// </summary>
    public static string Resolve(string? overridePath = null) =>
        Resolve(overridePath, OperatingSystem.IsWindows() ? Os.Windows : OperatingSystem.IsMacOS() ? Os.MacOS : Os.Linux,
            Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public enum Os
    {
        Linux,
        MacOS,
        Windows,
    }

    public static string Resolve(string? overridePath, Os os, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            return Path.GetFullPath(overridePath);
        }

        return os switch
        {
            Os.Windows => Path.Combine(NonEmpty(environment("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming"), "Tarn"),
            Os.MacOS => Path.Combine(home, "Library", "Application Support", "Tarn"),
            _ => Path.Combine(NonEmpty(environment("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share"), "tarn"),
        };
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}
