/*
 * Exercises content loading against a throwaway folder on disk, which the constructor fills before
 * each test and Dispose deletes afterwards. The loading tests go through an assets object rooted
 * at the content subfolder, covering refused paths, caching and missing files. The locator tests
 * add folders to the same tree and check which content folder is found from a given start.
 */
namespace Tarn.Platform.Tests.Services;

public sealed class ContentAssetsTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tarn-content-").FullName;

    public ContentAssetsTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "content", "scenes"));
        File.WriteAllText(Path.Combine(_root, "content", "scenes", "Main.json"), "{}");
        // Lies one level above the content folder, so "../secret.txt" names a file that exists and
        // only the path check can refuse it.
        File.WriteAllText(Path.Combine(_root, "secret.txt"), "outside");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Gives a new object at each read, so a test that relies on the cache must keep one in a
    /// local.
    /// </summary>
    private ContentAssets Assets => new(Path.Combine(_root, "content"));

    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("scenes/../../secret.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData("..")]
    public void Paths_that_leave_the_folder_are_refused(string path)
    {
        var assets = Assets;
        Assert.Throws<ArgumentException>(() => assets.LoadText(path));
        Assert.Throws<ArgumentException>(() => assets.LoadBytes(path));
    }

    [Fact]
    public void Reads_are_cached_and_missing_files_give_null()
    {
        var assets = Assets;
        Assert.Equal("{}", assets.LoadText("scenes/Main.json"));
        Assert.Equal("{}", assets.LoadText("scenes/./Main.json"));
        File.WriteAllText(Path.Combine(_root, "content", "scenes", "Main.json"), "changed");

        Assert.Equal("{}", assets.LoadText("scenes/Main.json"));
        Assert.Null(assets.LoadText("scenes/Missing.json"));
        assets.ClearCache();
        Assert.Equal("changed", assets.LoadText("scenes/Main.json"));
    }

    [Fact]
    public void Locator_walks_up_to_the_nearest_content_folder()
    {
        string deep = Directory.CreateDirectory(Path.Combine(_root, "bin", "Debug", "net10.0")).FullName;

        Assert.Equal(Path.Combine(_root, "content"), ContentLocator.FindFrom(deep));
        // The start folder is not chosen here, so only a non-null result is checked.
        Assert.NotNull(ContentLocator.Find());
    }

    [Fact]
    public void An_unpacked_release_plays_the_content_beside_its_executable_not_a_folder_above()
    {
        string release = Path.Combine(_root, "Downloads", "Tarn-linux-x64");
        Directory.CreateDirectory(Path.Combine(release, "content"));

        Assert.Equal(Path.Combine(release, "content"), ContentLocator.FindFrom(release));
    }
}
