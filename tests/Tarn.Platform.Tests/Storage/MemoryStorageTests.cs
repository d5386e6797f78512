/*
 * Checks that MemoryStorage acts like a file store: moves overwrite, a missing source throws and
 * reads hand out copies. It also checks the simulated write failure that lets other code be tested
 * against a half-written file.
 */
namespace Tarn.Platform.Tests.Storage;

public sealed class MemoryStorageTests
{
    [Fact]
    public void A_failing_write_leaves_a_truncated_file_throws_and_then_writes_normally()
    {
        // Two of the four bytes are kept before the write throws. The setting covers one write
        // only, so the next succeeds in full.
        var storage = new MemoryStorage { FailNextWriteAfter = 2 };

        Assert.Throws<IOException>(() => storage.WriteAllBytes("f", [1, 2, 3, 4]));
        Assert.Equal(new byte[] { 1, 2 }, storage.ReadAllBytes("f"));

        storage.WriteAllBytes("f", [5, 6, 7]);
        Assert.Equal(new byte[] { 5, 6, 7 }, storage.ReadAllBytes("f"));
    }

    [Fact]
    public void Move_replaces_the_target_and_a_missing_source_throws()
    {
        var storage = new MemoryStorage();
        storage.WriteAllBytes("a", [1]);
        storage.WriteAllBytes("b", [2]);

        storage.Move("a", "b");

        Assert.False(storage.Exists("a"));
        Assert.Equal(new byte[] { 1 }, storage.ReadAllBytes("b"));
        Assert.Throws<FileNotFoundException>(() => storage.Move("a", "c"));
    }

    [Fact]
    public void Read_bytes_are_a_copy()
    {
        var storage = new MemoryStorage();
        storage.WriteAllBytes("a", [1]);
        // Changing the returned array must not reach the stored bytes.
        storage.ReadAllBytes("a")![0] = 9;
        Assert.Equal(new byte[] { 1 }, storage.ReadAllBytes("a"));
    }
}
