/*
 * Starts the built game as a separate process over damaged data folders and judges it by exit
 * code, output and error stream. A folder that cannot be used at all must stop the start with exit
 * code 1, while a bad entry inside a usable folder must be worked around and end with 0. Each test
 * works in its own temporary folder, which Dispose removes.
 */
using System.Diagnostics;
using Tarn.Platform;

namespace Tarn.Desktop.Tests;

/// <summary>The game started over data folders and save files that are not what they should be.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tarn-data-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string> UnusableFolders => new() { "a file", "/dev/null", "a name too long" };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void An_unusable_data_folder_is_one_clear_line_and_exit_1(string kind)
    {
        // The three kinds fail differently: a regular file and a device stand where a folder is
        // needed, and 300 characters exceed the 255 that common file systems allow for one name.
        string dataDir = kind switch
        {
            "a file" => Path.Combine(_folder, "file"),
            "/dev/null" => "/dev/null",
            _ => Path.Combine(_folder, new string('d', 300)),
        };
        if (kind == "a file")
            File.WriteAllText(dataDir, "not a folder");

        var outcome = DesktopProcess.Run(["--headless", "--frames", "5", "--data-dir", dataDir], timeoutSeconds: 60);

        Assert.Equal(1, outcome.ExitCode);
        // The log opens with the version line; the fault is the one line after it.
        var lines = outcome.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("Tarn " + GameVersion.Current, lines[0]);
        // Single fails on no line as well as on two, so neither silence nor a stack trace passes.
        string line = Assert.Single(lines[1..]);
        Assert.StartsWith("Tarn cannot start: the data folder " + dataDir, line);
        Assert.DoesNotContain("   at ", outcome.Errors);
        Assert.Empty(outcome.Output);
    }

    public static TheoryData<string> SavesThatAreNotFiles => new() { "a pipe", "a link to /dev/zero" };

    [Theory]
    [MemberData(nameof(SavesThatAreNotFiles))]
    public void A_save_that_is_not_a_regular_file_is_moved_aside_and_the_game_starts(string kind)
    {
        // Reading a pipe without a writer blocks and reading /dev/zero never ends, so a game that
        // simply opened the save would hang until the 60 second timeout throws.
        string save = Path.Combine(_folder, SaveGameManager.MANDATORY_SAVE_NAME);
        if (kind == "a pipe")
        {
            using var mkfifo = Process.Start("mkfifo", save);
            mkfifo.WaitForExit();
        }
        else
        {
            File.CreateSymbolicLink(save, "/dev/zero");
        }

        var outcome = DesktopProcess.Run(["--headless", "--frames", "30", "--data-dir", _folder], timeoutSeconds: 60);

        Assert.Equal(0, outcome.ExitCode);
        Assert.Contains("\"level\": 1", outcome.Output);
        // LinkTarget reads the link itself and not what it points to, so a moved link counts as
        // well as a moved pipe.
        Assert.True(File.Exists(save + ".unreadable") || new FileInfo(save + ".unreadable").LinkTarget is not null, "the save was moved aside");
        Assert.True(File.Exists(save), "a new save was written on closing");
    }

    [Fact]
    public void A_device_id_that_is_a_folder_is_reported_and_the_game_plays()
    {
        // The inner folder keeps the outer one from being empty, so it can be neither written over
        // as a file nor removed by a plain, non-recursive delete.
        Directory.CreateDirectory(Path.Combine(_folder, DeviceIdentity.FileName, "inside"));

        var outcome = DesktopProcess.Run(["--headless", "--frames", "30", "--data-dir", _folder], timeoutSeconds: 60);

        Assert.Equal(0, outcome.ExitCode);
        Assert.Contains("Could not store the device id", outcome.Errors);
        Assert.DoesNotContain("   at ", outcome.Errors);
    }
}
