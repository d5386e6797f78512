/*
 * Checks how DataFolder.Resolve picks the data folder from an override, the system, two
 * environment variables and the home folder. The table feeds one theory in which a local function
 * answers for the environment; a separate fact covers the override.
 */
namespace Tarn.Platform.Tests.Storage;

public sealed class DataFolderTests
{
    private const string Home = "/home/ann";

    /// <summary>
    /// An empty XDG_DATA_HOME counts as unset: it gives the same path as null.
    /// </summary>
    public static TheoryData<DataFolder.Os, string?, string?, string> Cases => new()
    {
        { DataFolder.Os.Linux, null, null, "/home/ann/.local/share/tarn" },
        { DataFolder.Os.Linux, "/data", null, "/data/tarn" },
        { DataFolder.Os.Linux, "", null, "/home/ann/.local/share/tarn" },
        { DataFolder.Os.MacOS, null, null, "/home/ann/Library/Application Support/Tarn" },
        { DataFolder.Os.Windows, null, "/roaming", "/roaming/Tarn" },
        { DataFolder.Os.Windows, null, null, "/home/ann/AppData/Roaming/Tarn" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_system_uses_its_user_data_folder(DataFolder.Os os, string? xdgDataHome, string? appData, string expected)
    {
        string? Environment(string name) => name switch
        {
            "XDG_DATA_HOME" => xdgDataHome,
            "APPDATA" => appData,
            _ => null,
        };

        // A path joined on a Windows host contains backslashes, while the table uses forward
        // slashes only.
        Assert.Equal(expected, DataFolder.Resolve(null, os, Environment, Home).Replace('\\', '/'));
    }

    [Fact]
    public void An_override_wins_and_is_made_absolute()
    {
        string resolved = DataFolder.Resolve("some/dir", DataFolder.Os.Linux, _ => "/data", Home);
        Assert.Equal(Path.GetFullPath("some/dir"), resolved);
    }
}
