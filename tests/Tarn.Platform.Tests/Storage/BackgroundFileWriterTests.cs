/*
 * Checks the writer that saves files on a background thread, one write at a time. A test hands it
 * bytes or content to be built later, waits until it is idle, then inspects the storage and takes
 * the results. Two helpers make the timing visible: a gated storage holds a write in flight while
 * others queue behind it, and a noted content records when and on which thread it was built.
 * Failures surface as errors in results, not as exceptions in the calling test.
 */
namespace Tarn.Platform.Tests.Storage;

public sealed class BackgroundFileWriterTests
{
    /// <summary>Storage whose writes wait until the test lets them go, so a write can be held in flight.</summary>
    private sealed class GatedStorage : IStorage
    {
        /// <summary>
        /// Also serves as the lock for all access to it, since the writing thread and the test
        /// thread both reach this storage.
        /// </summary>
        private readonly MemoryStorage _files = new();

        /// <summary>
        /// Starts closed. Once set it stays open, so a single Set releases the held write and lets
        /// later ones straight through.
        /// </summary>
        public ManualResetEventSlim Gate { get; } = new(false);

        /// <summary>Set once a write is waiting at the gate.</summary>
        public ManualResetEventSlim Entered { get; } = new(false);

        /// <summary>
        /// First bytes of these arrays identify the writes that got through, in order; added only
        /// after the gate, so a held write is not listed yet.
        /// </summary>
        public List<byte[]> Written { get; } = new();

        public bool Exists(string fileName) { lock (_files) return _files.Exists(fileName); }

        public byte[]? ReadAllBytes(string fileName) { lock (_files) return _files.ReadAllBytes(fileName); }

        public void WriteAllBytes(string fileName, ReadOnlySpan<byte> data)
        {
            byte[] copy = data.ToArray();
            // Must be signalled before waiting at the gate: the test opens the gate only after
            // seeing this, so the reverse order would leave both sides waiting.
            Entered.Set();
            // Waits outside the lock, so other calls on this storage are not blocked while a write
            // is held.
            Gate.Wait();
            lock (_files)
            {
                Written.Add(copy);
                _files.WriteAllBytes(fileName, copy);
            }
        }

        public void Append(string fileName, ReadOnlySpan<byte> data) { lock (_files) _files.Append(fileName, data); }

        public void Move(string from, string to) { lock (_files) _files.Move(from, to); }

        public void Delete(string fileName) { lock (_files) _files.Delete(fileName); }

        public void FlushFolder() { }
    }

    [Fact]
    public void One_write_runs_at_a_time_the_newest_waiting_snapshot_wins_and_waiting_ends_when_all_are_on_disk()
    {
        var storage = new GatedStorage();
        var writer = new BackgroundFileWriter();
        writer.Write(storage, "save", new byte[] { 1 }, "_save");
        // Makes sure [1] is already being written. If it were still waiting, [2] could replace it
        // and the expected sequence would not hold.
        Assert.True(storage.Entered.Wait(TimeSpan.FromSeconds(10)));
        writer.Write(storage, "save", new byte[] { 2 }, null);
        writer.Write(storage, "save", new byte[] { 3 }, null);
        // The gate is still closed, so the short wait has to run out and return false.
        Assert.False(writer.WaitUntilIdle(TimeSpan.FromMilliseconds(50)));

        storage.Gate.Set();
        Assert.True(writer.WaitUntilIdle(TimeSpan.FromSeconds(10)));

        // [1] was in flight; [3] replaced [2] while it waited, so [2] never reached the disk.
        Assert.Equal(new byte[] { 1, 3 }, storage.Written.Select(bytes => bytes[0]));
        Assert.Equal(new byte[] { 3 }, storage.ReadAllBytes("save"));
        // Results stay queued until taken, so they are drained in a loop.
        var results = new List<FileWriteResult>();
        while (writer.TryTakeResult(out var result))
            results.Add(result);
        Assert.All(results, result => Assert.Null(result.Error));
        Assert.False(writer.IsBusy);
    }

    [Fact]
    public void A_failed_write_is_reported_with_its_error_and_leaves_the_old_file()
    {
        var storage = new MemoryStorage();
        storage.WriteAllBytes("save", [7]);
        // Set only after the old file is stored, since the fault would hit that write too.
        storage.WriteFault = _ => new IOException("No space left on device", 28);
        var writer = new BackgroundFileWriter();

        writer.Write(storage, "save", new byte[] { 8 }, "_save");

        // The write runs in the background, so its result can be relied on only after this wait.
        Assert.True(writer.WaitUntilIdle(TimeSpan.FromSeconds(10)));
        Assert.True(writer.TryTakeResult(out var result));
        Assert.IsType<IOException>(result.Error);
        // The exception carried by the result is enough to classify the failure as a full disk.
        Assert.Equal(StorageFailure.DiskFull, StorageFailure.Describe(result.Error!));
        Assert.Equal(new byte[] { 7 }, storage.ReadAllBytes("save"));
    }

    /// <summary>Content that notes the thread that made its bytes and how often, or fails as it makes them.</summary>
    private sealed class NotedContent(byte[] bytes, bool fails = false) : IFileContent
    {
        public int Builds { get; private set; }

        /// <summary>
        /// Stays -1 until a build runs, which tells "not built" apart from a thread id.
        /// </summary>
        public int Thread { get; private set; } = -1;

        public ReadOnlyMemory<byte> Build()
        {
            // Counted before the possible throw, so a failed build counts as well.
            Builds++;
            Thread = Environment.CurrentManagedThreadId;
            if (fails)
                throw new InvalidOperationException("The content could not be made.");
            return bytes;
        }
    }

    [Fact]
    public void Content_is_made_on_the_writing_thread_when_its_turn_comes_and_content_replaced_while_waiting_is_never_made()
    {
        var storage = new GatedStorage();
        var writer = new BackgroundFileWriter();
        var first = new NotedContent([1]);
        var replaced = new NotedContent([2]);
        var newest = new NotedContent([3]);
        writer.Write(storage, "save", first, "_save");
        Assert.True(storage.Entered.Wait(TimeSpan.FromSeconds(10)));
        writer.Write(storage, "save", replaced, null);
        writer.Write(storage, "save", newest, null);

        // Waiting content has not been built, so the cost of building is not paid when the write
        // is queued.
        Assert.Equal(0, newest.Builds);
        storage.Gate.Set();
        Assert.True(writer.WaitUntilIdle(TimeSpan.FromSeconds(10)));

        Assert.Equal(new byte[] { 1, 3 }, storage.Written.Select(bytes => bytes[0]));
        // The replaced content was dropped without being built at all, and the other two were
        // built exactly once.
        Assert.Equal((1, 0, 1), (first.Builds, replaced.Builds, newest.Builds));
        Assert.NotEqual(Environment.CurrentManagedThreadId, first.Thread);
        // The write that waited was picked up by the same thread that finished the first one.
        Assert.Equal(first.Thread, newest.Thread);
    }

    [Fact]
    public void Content_that_fails_to_be_made_is_its_writes_error_leaving_the_files_as_they_were_and_the_next_write_lands()
    {
        var storage = new MemoryStorage();
        storage.WriteAllBytes("save", [7]);
        var writer = new BackgroundFileWriter();

        writer.Write(storage, "save", new NotedContent([8], fails: true), "_save");
        Assert.True(writer.WaitUntilIdle(TimeSpan.FromSeconds(10)));
        Assert.True(writer.TryTakeResult(out var failed));
        Assert.Equal(new byte[] { 7 }, storage.ReadAllBytes("save"));
        // No "_save" and no leftover file: the failed build came before any change to the storage.
        Assert.Equal(["save"], storage.FileNames);

        // The same writer is used again, to show that a failed build does not stop it.
        writer.Write(storage, "save", new NotedContent([9]), "_save");
        Assert.True(writer.WaitUntilIdle(TimeSpan.FromSeconds(10)));
        Assert.True(writer.TryTakeResult(out var written));

        Assert.IsType<InvalidOperationException>(failed.Error);
        Assert.Null(written.Error);
        Assert.Equal(new byte[] { 9 }, storage.ReadAllBytes("save"));
        // The last argument of Write names a backup: the previous content [7] ends up there while
        // [9] takes its place under "save".
        Assert.Equal(new byte[] { 7 }, storage.ReadAllBytes("_save"));
    }
}
