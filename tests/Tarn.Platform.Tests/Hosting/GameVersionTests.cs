/*
 * Compares the running version with the one in Directory.Build.props, found beside the content
 * folder.
 */
using System.Xml.Linq;

namespace Tarn.Platform.Tests.Hosting;

public class GameVersionTests
{
    [Fact]
    public void The_version_is_the_one_written_in_the_build_and_nothing_added()
    {
        string repository = Path.GetDirectoryName(ContentLocator.FindOrThrow())!;
        var props = XDocument.Load(Path.Combine(repository, "Directory.Build.props"));
        // Single throws unless exactly one Version element exists.
        string written = props.Descendants("Version").Single().Value;

        Assert.Matches(@"^\d+\.\d+\.\d+$", written);
        Assert.Equal(written, GameVersion.Current);
    }
}
