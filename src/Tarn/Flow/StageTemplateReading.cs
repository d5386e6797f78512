using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The templates the stages build (every enemy, boss and shield of the tables), read ahead of
/// need one a frame once the first frame is out, each then reserved in the enemy pool as many
/// times as the stages can have it in play at once (see <see cref="StagePoolSizes"/>): a stage
/// change takes its enemies from the pool instead of parsing and building them as they appear.
/// </summary>
public sealed class StageTemplateReading
{
    private readonly Queue<(Template Template, int Count)> _unread = new();

    /// <summary>Templates not read yet.</summary>
    public int UnreadCount => _unread.Count;

    /// <summary>Lists the templates of the tables, each once, in table order: enemies, bosses, shields.</summary>
    public void List()
    {
        var most = StagePoolSizes.MostAtOnce();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var enemy in EnemyConfig.entity.enemies.Values)
            Add(enemy.prefap, seen, most);
        foreach (var boss in BossConfig.entity.enemies.Values)
            Add(boss.prefap, seen, most);
        foreach (var shield in ShieldConfig.entity.shields.Values)
            Add(shield.prefap, seen, most);
    }

    /// <summary>Reads the next template the content holds and reserves it; a name it lacks is left for the stage to report.</summary>
    public void ReadNext(Templates templates, ObjectPool pool)
    {
        while (_unread.TryDequeue(out var next))
        {
            if (!templates.Exists(next.Template))
                continue;
            templates.Preload(next.Template);
            if (next.Count > 0)
                pool.Reserve(next.Template, next.Count);
            return;
        }
    }

    private void Add(string name, HashSet<string> seen, Dictionary<string, int> most)
    {
        if (!string.IsNullOrEmpty(name) && seen.Add(name))
            _unread.Enqueue((new Template(name), most.GetValueOrDefault(name)));
    }
}
