/*
 * Checks FileStorage against real files: the basic operations, which names it accepts, and what it
 * does when something other than an ordinary file is in the way. xUnit builds a new test object
 * for each case, so each gets its own temporary folder, which Dispose removes. Tests that could
 * block on a pipe or device run the call on another thread under a ten-second limit.
 */
namespace Tarn.Platform.Tests.Storage;

public sealed class FileStorageTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Files_are_written_read_moved_over_existing_ones_and_deleted()
    {
        var storage = new FileStorage(_folder.Path);
        storage.WriteAllBytes("a", [1, 2, 3]);
        storage.WriteAllBytes("b", [9]);
        storage.WriteAllBytes("a", [4, 5]);

        Assert.Equal(new byte[] { 4, 5 }, storage.ReadAllBytes("a"));

        // The target still holds 9, so the move has to overwrite an existing file.
        storage.Move("a", "b");
        Assert.False(storage.Exists("a"));
        Assert.Equal(new byte[] { 4, 5 }, File.ReadAllBytes(Path.Combine(_folder.Path, "b")));

        storage.Delete("b");
        Assert.False(storage.Exists("b"));
        Assert.Null(storage.ReadAllBytes("b"));
    }

    [Fact]
    public void Appending_creates_the_file_and_then_adds_to_its_end()
    {
        var storage = new FileStorage(_folder.Path);
        storage.Append("log", [1, 2]);
        storage.Append("log", [3]);

        Assert.Equal(new byte[] { 1, 2, 3 }, storage.ReadAllBytes("log"));
        Assert.Throws<ArgumentException>(() => storage.Append("../log", [1]));
    }

    [Fact]
    public void A_log_appended_to_again_allocates_nothing_and_one_moved_or_deleted_starts_afresh()
    {
        var storage = new FileStorage(_folder.Path);
        byte[] line = [7, 8];
        // This first append stays outside the measurement, so the cost of creating and opening the
        // log is not counted.
        storage.Append("log", line);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++)
            storage.Append("log", line);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One append before the measurement and three within it, two bytes each, make eight bytes.
        Assert.Equal(new byte[] { 7, 8, 7, 8, 7, 8, 7, 8 }, storage.ReadAllBytes("log"));
        // After a move or delete, the next append must create a new log and not continue the
        // earlier file. The final checks show it: "log" holds only the 2 written after the delete,
        // and "old" keeps its eight bytes without the 1 written after the move.
        storage.Move("log", "old");
        storage.Append("log", [1]);
        storage.Delete("log");
        storage.Append("log", [2]);
        Assert.Equal(new byte[] { 2 }, storage.ReadAllBytes("log"));
        Assert.Equal(8, storage.ReadAllBytes("old")!.Length);
    }

    [Fact]
    public void The_data_folder_is_created_when_missing()
    {
        string nested = Path.Combine(_folder.Path, "x", "y");
        var storage = new FileStorage(nested);
        storage.WriteAllBytes("f", [7]);
        Assert.True(File.Exists(Path.Combine(nested, "f")));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData("sub/file")]
    [InlineData("sub\\file")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData(".")]
    public void Names_that_could_leave_the_folder_are_refused(string name)
    {
        var storage = new FileStorage(_folder.Path);
        Assert.Throws<ArgumentException>(() => storage.WriteAllBytes(name, [1]));
        Assert.Throws<ArgumentException>(() => storage.ReadAllBytes(name));
        // No file "f" exists, and Assert.Throws accepts only the exact exception type, so the bad
        // target name must be reported ahead of the missing source.
        Assert.Throws<ArgumentException>(() => storage.Move("f", name));
        // A refused call must leave nothing behind in the folder, not even an empty file.
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path));
    }

    [Theory]
    [InlineData("pjermlsykurtoxkcklxeasnjpbi")]
    [InlineData("_pjermlsykurtoxkcklxeasnjpbi")]
    [InlineData("save.tmp")]
    [InlineData("save.unreadable2")]
    public void Plain_names_are_accepted(string name) => Assert.True(FileStorage.IsPlainFileName(name));

    public static TheoryData<string> NotRegularFiles => new() { "a pipe", "a link to /dev/zero", "a file larger than a save can be", "a folder" };

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public async Task Anything_but_a_regular_file_of_a_sane_size_is_never_read(string kind)
    {
        // The limit is 1 MiB, and the oversized case below makes a file of 2 MiB.
        var storage = new FileStorage(_folder.Path, readLimit: 1024 * 1024);
        string path = Path.Combine(_folder.Path, "save");
        switch (kind)
        {
            case "a pipe":
                // The mkfifo command and /dev/zero exist on Unix-like systems, so these cases need
                // such a host.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path))
                    mkfifo.WaitForExit();
                break;
            case "a link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a file larger than a save can be":
                // SetLength gives the file its size without the test having to build or write 2
                // MiB of data.
                using (var huge = File.Create(path))
                    huge.SetLength(2 * 1024 * 1024);
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }

        // Reading a pipe would wait for a writer for ever and /dev/zero would fill the memory: bounded here.
        byte[]? bytes = await Task.Run(() => storage.ReadAllBytes("save")).WaitAsync(TimeSpan.FromSeconds(10));
        // Both null and an empty array count as not read; the test does not fix which one each
        // kind gives.
        Assert.True(bytes is null or [], $"{kind} read as {bytes?.Length} bytes");
    }

    [Fact]
    public async Task A_safe_replace_puts_the_new_file_in_place_over_a_pipe_left_where_the_temporary_file_goes()
    {
        var storage = new FileStorage(_folder.Path);
        storage.WriteAllBytes("save", [1]);
        // Opening a pipe for writing normally waits for a reader, so a replace that simply opened
        // the temporary name would hang here.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(_folder.Path, SafeFileReplace.TemporaryName("save"))))
            mkfifo.WaitForExit();

        // Task.Run keeps a blocked write off the test's own thread, which lets the time limit fail
        // the test instead of stalling the run.
        await Task.Run(() => SafeFileReplace.Write(storage, "save", [2, 3], "_save")).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(new byte[] { 2, 3 }, storage.ReadAllBytes("save"));
        // The previous content, 1, must survive under the backup name passed as the last argument.
        Assert.Equal(new byte[] { 1 }, storage.ReadAllBytes("_save"));
        // The folder itself is flushed after the renames; on this platform that is a real fsync.
        storage.FlushFolder();
    }
}
