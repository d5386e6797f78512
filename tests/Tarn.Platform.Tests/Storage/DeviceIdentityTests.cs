/*
 * Checks that DeviceIdentity.LoadOrCreate makes an identifier once, keeps it in storage and
 * replaces one it cannot use. Tests of persistence across objects and of real file states use a
 * temporary folder, removed by Dispose after each test; the others use memory storage.
 */
namespace Tarn.Platform.Tests.Storage;

public sealed class DeviceIdentityTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_identifier_is_made_once_and_read_back_by_later_runs()
    {
        string first = DeviceIdentity.LoadOrCreate(new FileStorage(_folder.Path));
        // The second storage object shares only the folder with the first, as a later run would.
        string second = DeviceIdentity.LoadOrCreate(new FileStorage(_folder.Path));

        Assert.Equal(first, second);
        Assert.Equal(32, first.Length);
    }

    [Fact]
    public void Separate_installations_get_different_identifiers()
    {
        Assert.NotEqual(DeviceIdentity.LoadOrCreate(new MemoryStorage()), DeviceIdentity.LoadOrCreate(new MemoryStorage()));
    }

    [Fact]
    public void An_unusable_identifier_file_is_replaced_by_a_new_identifier()
    {
        var storage = new MemoryStorage();
        storage.WriteAllBytes(DeviceIdentity.FileName, "not an id"u8);

        string id = DeviceIdentity.LoadOrCreate(storage);

        // A second load giving the same value shows that the replacement was stored and not just
        // returned.
        Assert.Equal(id, DeviceIdentity.LoadOrCreate(storage));
        Assert.NotEqual("not an id", id);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("empty")]
    [InlineData("a folder")]
    public void An_unusable_identifier_file_gives_a_new_identifier_for_the_run_and_says_so(string kind)
    {
        var storage = new FileStorage(_folder.Path);
        string path = Path.Combine(_folder.Path, DeviceIdentity.FileName);
        if (kind == "empty")
            File.WriteAllBytes(path, []);
        // The inner folder keeps the directory from being empty, so a plain non-recursive delete
        // cannot clear the way.
        if (kind == "a folder")
            Directory.CreateDirectory(Path.Combine(path, "inside"));
        var log = new MemoryLog();

        string id = DeviceIdentity.LoadOrCreate(storage, log, out bool created);

        Assert.True(created);
        Assert.True(DeviceIdentity.IsIdentifier(id));
        // A folder in the way cannot be replaced: reported once, and the run goes on with the new identifier.
        Assert.Equal(kind == "a folder", log.Lines.Any(line => line.Level == LogLevel.Error && line.Text.Contains(DeviceIdentity.FileName, StringComparison.Ordinal)));
        // File.Exists is false for a directory, so true here means a real file was written.
        Assert.Equal(kind != "a folder", File.Exists(path));
    }
}
