using System.Text;
using System.Text.RegularExpressions;
using Tarn.Platform;

namespace Tarn.Tests.Play;

/// <summary>
/// The event map in docs/ARCHITECTURE.md is made here, from the code: every class-wide event,
/// where the source raises it, the listeners seen while the demo player plays the shipped game
/// (in subscription order) and the handlers that raised another event while they ran.
/// </summary>
public sealed partial class ArchitectureDocTests
{
    private const string Begin = "<!-- event map: written by ArchitectureDocTests from the code; do not edit by hand -->";
    private const string End = "<!-- end of the event map -->";
    private const string WriteVariable = "TARN_WRITE_DOCS";

    private static readonly string Root = Path.GetDirectoryName(ContentLocator.FindOrThrow())!;

    [Fact]
    public void The_event_map_of_the_architecture_doc_is_the_one_the_code_makes()
    {
        string path = Path.Combine(Root, "docs", "ARCHITECTURE.md");
        string doc = File.ReadAllText(path).ReplaceLineEndings("\n");
        int begin = doc.IndexOf(Begin, StringComparison.Ordinal);
        int end = doc.IndexOf(End, StringComparison.Ordinal);
        Assert.True(begin >= 0 && end > begin, $"docs/ARCHITECTURE.md holds the event map between \"{Begin}\" and \"{End}\"");

        string map = EventMap();
        string written = doc[(begin + Begin.Length)..end];
        if (written == map)
            return;
        if (Environment.GetEnvironmentVariable(WriteVariable) == "1")
        {
            File.WriteAllText(path, doc[..(begin + Begin.Length)] + map + doc[end..]);
            return;
        }

        Assert.Fail($"The event map in docs/ARCHITECTURE.md is not the code's: write it afresh with "
            + $"`{WriteVariable}=1 dotnet test tests/Tarn.Tests -c Release --filter ArchitectureDocTests` and commit it.\nThe code's map:\n{map}");
    }

    /// <summary>The map as markdown: one row per event.</summary>
    private static string EventMap()
    {
        var sources = SourceFiles();
        using var game = TestGame.Shipped().WithStartLevel(4).WithLaunchOption(AutoPlay.Option, "").Build();
        using var recorder = new EventMapRecorder();
        // Long enough for the demo player to win stages, claim their bonuses, fight the stage-5 boss and fire boosters.
        for (int frame = 0; frame < 150 * 60; frame++)
        {
            recorder.Renew();
            game.Step();
        }

        var text = new StringBuilder("\n\n| Event | Raised in | Listeners, in subscription order | Handlers that raise another event |\n| --- | --- | --- | --- |\n");
        foreach (var staticEvent in StaticEvents.All)
        {
            text.Append("| `").Append(staticEvent.Name).Append("` | ")
                .Append(Cell(Raisers(staticEvent, sources))).Append(" | ")
                .Append(Cell(recorder.ListenersOf(staticEvent), "none seen")).Append(" | ")
                .Append(Cell(recorder.ReentriesOf(staticEvent), "")).Append(" |\n");
        }

        return text.Append('\n').ToString();
    }

    private static string Cell(IEnumerable<string> items, string empty = "") =>
        items.Any() ? string.Join(", ", items.Select(item => item.Contains(" raises ", StringComparison.Ordinal)
            ? "`" + item.Replace(" raises ", "` → `", StringComparison.Ordinal) + "`"
            : item.StartsWith('[') ? item : "`" + item + "`")) : empty;

    /// <summary>Every game source file, by path from the repository root, with its lines.</summary>
    private static List<(string Path, string[] Lines)> SourceFiles()
    {
        string folder = Path.Combine(Root, "src", "Tarn");
        return Directory.GetFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(file => !file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(file => (Path.GetRelativePath(Root, file).Replace('\\', '/'), File.ReadAllLines(file)))
            .ToList();
    }

    /// <summary>The members whose code raises the event (an event can only be raised in its own class; a delegate field anywhere).</summary>
    private static List<string> Raisers(StaticEvent staticEvent, List<(string Path, string[] Lines)> sources)
    {
        // A call (of the event, or a raise of the list behind it), or either handed to a helper
        // that calls it; not a subscription, an assignment or a declaration.
        var use = new Regex(@"(?<![\w.])" + staticEvent.EventName + "(?:" + StaticEvent.ListSuffix + @"(?=\.Raise\(|\s*[,)]))?(?!\w)(?!\s*[-+]?=[^=>])",
            RegexOptions.CultureInvariant);
        var declaration = new Regex(@"\bclass " + staticEvent.DeclaringType.Name + @"\b", RegexOptions.CultureInvariant);
        bool isEvent = staticEvent.DeclaringType.GetEvent(staticEvent.EventName, System.Reflection.BindingFlags.Static
            | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic) is not null;
        var raisers = new List<string>();
        foreach (var (path, lines) in sources)
        {
            if (isEvent && !lines.Any(declaration.IsMatch))
                continue;
            for (int i = 0; i < lines.Length; i++)
            {
                string line = lines[i];
                if (!use.IsMatch(line) || line.Contains("event ", StringComparison.Ordinal) || line.Contains("nameof(", StringComparison.Ordinal)
                    || line.TrimStart().StartsWith("//", StringComparison.Ordinal))
                    continue;
                string raiser = $"[`{Path.GetFileNameWithoutExtension(path).Split('.')[0]}.{EnclosingMember(lines, i)}`](../{path})";
                if (!raisers.Contains(raiser))
                    raisers.Add(raiser);
            }
        }

        return raisers;
    }

    /// <summary>The member declared nearest above a line: a method's or a property's name.</summary>
    private static string EnclosingMember(string[] lines, int index)
    {
        for (int i = index; i >= 0; i--)
        {
            var match = MemberDeclaration().Match(lines[i]);
            if (match.Success)
                return match.Groups["name"].Value;
        }

        return "?";
    }

    [GeneratedRegex(@"^    (?:(?:public|private|protected|internal|static|override|virtual|sealed|async|new)\s+)+[\w<>\[\]?,. ]+?\s(?<name>\w+)\s*(?:\(|$|\{|=>)", RegexOptions.CultureInvariant)]
    private static partial Regex MemberDeclaration();
}
