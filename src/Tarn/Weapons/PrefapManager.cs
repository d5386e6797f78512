using System.Collections.Concurrent;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The templates shared by the whole battle and the "Gun" pool that every projectile, shot and
/// hit effect, damage number, tap spark and coin effect comes from. The pool is made and filled
/// when the scene starts, so no bullet or effect is built during a fight. The enemies, bosses and
/// shields that the stages send come from the "Enemy" pool.
/// </summary>
public sealed class PrefapManager : SceneSingleton<PrefapManager>
{
    public const string GunPoolName = "Gun";
    public const string EnemyPoolName = "Enemy";

    /// <summary>How many instances a template gets in advance when no count of its own is set.</summary>
    public const int DefaultPreload = 10;

    /// <summary>
    /// The effects that a busy fight keeps in play beyond the ones made at the start (a shield's
    /// spark lasts a second under a stream of bullets; coins and tap sparks pile up in a wave of
    /// kills and taps): a little above the most ten minutes of demo play had at once. The rest
    /// are reserved after the stages' templates (see <see cref="StageTemplateReading"/>).
    /// </summary>
    public const int ShieldImpactsAtPeak = 100;
    public const int ImpactsAtPeak = 50;
    public const int CoinRewardsAtPeak = 64;
    public const int TapSparksAtPeak = 20;

    public Template? prefapTextFX;
    public Template? prefapTapFX;
    public Template? prefapSoulExplosion;
    public Template? prefapCoinReward;

    /// <summary>The rocket sprites; each rocket shown picks one.</summary>
    public List<string> rockets = new();

    /// <summary>Icons beside the prices of the buy cells.</summary>
    public string prefapCoinUnit = "ui/coin";
    public string prefapDiamondUnit = "ui/diamond";
    public string prefapLockUnit = "ui/lock";
    public string prefapAdsUnit = "ui/video";

    private readonly Dictionary<string, Template?> _resources = new(StringComparer.Ordinal);
    private ObjectPool? _poolGun;
    private ObjectPool? _poolEnemy;

    public ObjectPool poolGun => _poolGun ??= Scene.GetSystem<ObjectPools>().GetPool(GunPoolName, DefaultPreload);

    /// <summary>The stages' enemies, bosses and shields, kept by template between stages.</summary>
    public ObjectPool poolEnemy => _poolEnemy ??= Scene.GetSystem<ObjectPools>().GetPool(EnemyPoolName);

    /// <summary>
    /// The template at <paramref name="path"/> (a name under templates/), or null when the content
    /// has none; the first request looks it up and every later one returns what it found.
    /// </summary>
    public Template? ResourcesLoad(string path)
    {
        if (_resources.TryGetValue(path, out var known))
            return known;
        var template = new Template(path);
        var found = Scene.GetSystem<Templates>().Exists(template) ? template : null;
        _resources[path] = found;
        return found;
    }

    // One template per name for every gun and enemy that asks (scenes in tests run side by side).
    private static readonly ConcurrentDictionary<string, Template> NamedTemplates = new(StringComparer.Ordinal);

    /// <summary>The template named in a table, or null for an empty name; made once per name.</summary>
    public static Template? Named(string name) =>
        string.IsNullOrEmpty(name) ? null : NamedTemplates.GetOrAdd(name, static key => new Template(key));

    protected override void Awake()
    {
        var guns = GunConfig.entity;
        Preload(Named(guns.prefapBulletDefault), 100);
        PreloadHitEffect(Named(guns.prefapImpactDefault), ImpactsAtPeak);
        Preload(Named(guns.prefapImpactShieldDefault), 50);
        if (Named(guns.prefapImpactShieldDefault) is { } shieldImpact)
            poolGun.LimitTo(shieldImpact, ShieldImpactsAtPeak);
        Preload(Named(guns.prefapMuzzleFlareDefault), 50);
        Preload(Named(guns.prefapBulletLaser), DefaultPreload);
        PreloadHitEffect(Named(guns.prefapImpactLaser), DefaultPreload);
        Preload(Named(guns.prefapMuzzleFlareLaser), DefaultPreload);
        Preload(prefapSoulExplosion, 2);
        Preload(prefapCoinReward, 50);
        Preload(Named(guns.shellFX), 50);
        Preload(prefapTextFX, 50);
        Preload(prefapTapFX, 10);
    }

    private void Preload(Template? template, int count)
    {
        if (template is not null)
            poolGun.Preload(template, count);
    }

    /// <summary>
    /// Makes <paramref name="count"/> of a hit's effect ahead of need and keeps it to that many:
    /// under a storm of bullets (hundreds at a boss) the effects would pile up without end, so
    /// beyond these the one nearest its end makes way for the new one.
    /// </summary>
    public void PreloadHitEffect(Template? template, int count)
    {
        if (template is null)
            return;
        poolGun.Preload(template, count);
        poolGun.LimitTo(template, count);
    }
}
