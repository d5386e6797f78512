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

        storage.Move("a", "b");
        Assert.False(storage.Exists("a"));
        Assert.Equal(new byte[] { 4, 5 }, File.ReadAllBytes(Path.Combine(_folder.Path, "b")));

        storage.Delete("b");
        Assert.False(storage.Exists("b"));
        Assert.Null(storage.ReadAllBytes("b"));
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
        Assert.Throws<ArgumentException>(() => storage.Move("f", name));
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path));
    }

    [Theory]
    [InlineData("pjermlsykurtoxkcklxeasnjpbi")]
    [InlineData("_pjermlsykurtoxkcklxeasnjpbi")]
    [InlineData("save.tmp")]
    [InlineData("save.unreadable2")]
    public void Plain_names_are_accepted(string name) => Assert.True(FileStorage.IsPlainFileName(name));
}
