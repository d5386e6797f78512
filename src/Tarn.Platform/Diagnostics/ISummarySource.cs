namespace Tarn.Platform;

/// <summary>
/// A component that reports facts about the running game (level, gold, kills) for the host's
/// run summary, which a headless run prints at its end. Values should be numbers, text or flags.
/// </summary>
public interface ISummarySource
{
    void AddSummary(IDictionary<string, object> facts);
}

/// <summary>Gathers the facts of every <see cref="ISummarySource"/> in a scene, active or not.</summary>
public static class SceneSummary
{
    public static SortedDictionary<string, object> Collect(Scene scene)
    {
        var facts = new SortedDictionary<string, object>(StringComparer.Ordinal);
        var sources = new List<ISummarySource>();
        for (int i = 0; i < scene.RootCount; i++)
            scene.GetRoot(i).GetComponentsInChildren(sources, includeInactive: true);
        foreach (var source in sources)
            source.AddSummary(facts);
        return facts;
    }
}
