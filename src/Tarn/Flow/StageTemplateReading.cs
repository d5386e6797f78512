using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The templates the stages build (every enemy, boss and shield of the tables, the effects the
/// enemies and bosses leave, and the guns a stage won unlocks), read ahead of need one a frame
/// once the first frame is out, so that a stage change builds from templates already read
/// instead of parsing each file as it first appears.
/// </summary>
public sealed class StageTemplateReading
{
    private readonly Queue<Template> _unread = new();

    /// <summary>Templates not read yet.</summary>
    public int UnreadCount => _unread.Count;

    /// <summary>Lists the templates of the tables, each once, in table order: enemies, bosses, shields, the effects, then the guns.</summary>
    public void List()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var enemy in EnemyConfig.entity.enemies.Values)
            Add(enemy.prefap, seen);
        foreach (var boss in BossConfig.entity.enemies.Values)
            Add(boss.prefap, seen);
        foreach (var shield in ShieldConfig.entity.shields.Values)
            Add(shield.prefap, seen);
        foreach (var enemy in EnemyConfig.entity.enemies.Values.Concat(BossConfig.entity.enemies.Values))
        {
            Add(enemy.fxExplosion, seen);
            Add(enemy.fxSpark, seen);
            Add(enemy.fxSlimy, seen);
        }

        foreach (var gun in GunConfig.entity.guns.Values)
            Add(gun.prefap, seen);
    }

    /// <summary>Reads the next template the content holds; a name it lacks is left for the stage to report.</summary>
    public void ReadNext(Templates templates)
    {
        while (_unread.TryDequeue(out var template))
        {
            if (!templates.Exists(template))
                continue;
            templates.Preload(template);
            return;
        }
    }

    private void Add(string name, HashSet<string> seen)
    {
        if (!string.IsNullOrEmpty(name) && seen.Add(name))
            _unread.Enqueue(new Template(name));
    }
}
