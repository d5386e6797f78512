using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The templates the stages build (every enemy, boss and shield of the tables, the effects
/// their deaths and hits leave, and the guns a won stage unlocks), read ahead of need a couple
/// a frame once the first frame is out, each then reserved in its pool as many times as the
/// stages can have it in play at once (see <see cref="StagePoolSizes"/>; a gun once for each of
/// its stand points): a stage change, an arrival, a kill or an unlocked gun takes what it shows
/// from a pool instead of parsing and building it as it first appears. Last come the hit effects
/// a busy fight keeps in play beyond the ones made at the start.
/// </summary>
public sealed class StageTemplateReading
{
    private readonly Queue<(Template Template, int Count, bool InGunPool)> _unread = new();

    /// <summary>Templates not read yet.</summary>
    public int UnreadCount => _unread.Count;

    /// <summary>Lists the templates of the tables, each once, in table order: enemies, bosses, shields, their effects, the guns, then the fight's effects.</summary>
    public void List(PrefapManager pools)
    {
        var sizes = StagePoolSizes.Read();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Each row's template and its effects' are made here as well, rather than by the first
        // stage that sends it or the first hit it takes.
        foreach (var enemy in EnemyConfig.entity.enemies.Values)
            AddEnemy(enemy, seen, sizes, pools);
        foreach (var boss in BossConfig.entity.enemies.Values)
            AddEnemy(boss, seen, sizes, pools);
        foreach (var shield in ShieldConfig.entity.shields.Values)
            Add(shield.template.Name, seen, sizes.Enemies, inGunPool: false);
        foreach (var effect in sizes.Effects.Keys)
            Add(effect, seen, sizes.Effects, inGunPool: true);
        // A gun is placed on its stand points when its stage is won, and stays.
        foreach (var gun in GunConfig.entity.guns.Values)
            Add(gun.prefap, seen, gun.wayPointDirs.Length, inGunPool: true);
        Add(GunConfig.entity.prefapImpactShieldDefault, seen, PrefapManager.ShieldImpactsAtPeak, inGunPool: true);
        Add(pools.prefapCoinReward?.Name ?? "", seen, PrefapManager.CoinRewardsAtPeak, inGunPool: true);
        Add(pools.prefapTapFX?.Name ?? "", seen, PrefapManager.TapSparksAtPeak, inGunPool: true);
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
                (next.InGunPool ? pools.poolGun : pools.poolEnemy).Reserve(next.Template, next.Count);
            return;
        }
    }

    /// <summary>The enemy and its effects; its hit spark keeps to the number reserved, the one nearest its end making way under a storm of hits.</summary>
    private void AddEnemy(DataEnemy row, HashSet<string> seen, StagePoolSizes sizes, PrefapManager pools)
    {
        Add(row.template.Name, seen, sizes.Enemies, inGunPool: false);
        PrefapManager.Named(row.fxExplosion);
        PrefapManager.Named(row.fxSlimy);
        if (PrefapManager.Named(row.fxSpark) is { } spark && sizes.Effects.GetValueOrDefault(spark.Name) is > 0 and var most)
            pools.poolGun.LimitTo(spark, most);
    }

    private void Add(string name, HashSet<string> seen, Dictionary<string, int> most, bool inGunPool) =>
        Add(name, seen, string.IsNullOrEmpty(name) ? 0 : most.GetValueOrDefault(name), inGunPool);

    private void Add(string name, HashSet<string> seen, int count, bool inGunPool)
    {
        if (!string.IsNullOrEmpty(name) && seen.Add(name))
            _unread.Enqueue((new Template(name), count, inGunPool));
    }
}
