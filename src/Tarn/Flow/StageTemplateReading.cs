using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The templates the stages build (every enemy, boss and shield of the tables, the effects
/// their deaths and hits leave, and the guns a won stage unlocks), read ahead of need a couple
/// a frame once the first frame is out, each but the guns then reserved in its pool as many times as the stages can have it in play at once (see
/// <see cref="StagePoolSizes"/>): a stage change, an arrival or a kill takes what it shows from
/// a pool instead of parsing and building it as it first appears.
/// </summary>
public sealed class StageTemplateReading
{
    private readonly Queue<(Template Template, int Count, bool IsEffect)> _unread = new();

    /// <summary>Templates not read yet.</summary>
    public int UnreadCount => _unread.Count;

    /// <summary>Lists the templates of the tables, each once, in table order: enemies, bosses, shields, their effects, then the guns.</summary>
    public void List()
    {
        var sizes = StagePoolSizes.Read();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var enemy in EnemyConfig.entity.enemies.Values)
            Add(enemy.prefap, seen, sizes.Enemies, isEffect: false);
        foreach (var boss in BossConfig.entity.enemies.Values)
            Add(boss.prefap, seen, sizes.Enemies, isEffect: false);
        foreach (var shield in ShieldConfig.entity.shields.Values)
            Add(shield.prefap, seen, sizes.Enemies, isEffect: false);
        foreach (var effect in sizes.Effects.Keys)
            Add(effect, seen, sizes.Effects, isEffect: true);
        // A gun is placed once, when its stage is won: it is only read ahead, not reserved.
        foreach (var gun in GunConfig.entity.guns.Values)
            Add(gun.prefap, seen, NotReserved, isEffect: false);
    }

    /// <summary>Reads the next template the content holds and reserves it; a name it lacks is left for the stage to report.</summary>
    public void ReadNext(Templates templates, PrefapManager pools)
    {
        while (_unread.TryDequeue(out var next))
        {
            if (!templates.Exists(next.Template))
                continue;
            templates.Preload(next.Template);
            if (next.Count > 0)
                (next.IsEffect ? pools.poolGun : pools.poolEnemy).Reserve(next.Template, next.Count);
            return;
        }
    }

    private static readonly Dictionary<string, int> NotReserved = new();

    private void Add(string name, HashSet<string> seen, Dictionary<string, int> most, bool isEffect)
    {
        if (!string.IsNullOrEmpty(name) && seen.Add(name))
            _unread.Enqueue((new Template(name), most.GetValueOrDefault(name), isEffect));
    }
}
