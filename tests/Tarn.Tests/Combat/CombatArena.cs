using System.Numerics;
using Tarn.Platform;

namespace Tarn.Tests.Combat;

/// <summary>
/// A small battle field over the shipped content: camera, floor and side walls (which enemies
/// rest on and bullets fly through: they share the bullets' collision group), "Wall" areas
/// beyond them, five stand points, the battle's managers and the real enemy, gun, bullet and
/// effect templates. Each arena starts from fresh tables and an empty save, at level 1.
/// </summary>
internal sealed class CombatArena : IDisposable
{
    public const string SceneName = "Arena";

    private const string SceneJson = """
        { "objects": [
          { "name": "Main Camera", "components": [ { "type": "Tarn.Platform.Camera", "fields": { "OrthographicSize": 10 } } ] },
          { "name": "Data", "components": [ { "type": "DataSaveManager" } ] },
          { "name": "Prefaps", "components": [ { "type": "PrefapManager", "fields": {
              "prefapTextFX": "FX_TextDamage", "prefapTapFX": "FX_Tap", "prefapSoulExplosion": "FX_SoulExplosion",
              "prefapCoinReward": "FX_CoinReward", "rockets": ["bullets/rocket_1", "bullets/rocket_2", "bullets/rocket_3"] } } ] },
          { "name": "Enemies", "components": [ { "type": "EnemyManager", "fields": {
              "spawnPointEnemy": "@Spawn", "spawnPointBossUp": "@Spawn", "spawnPointBossDown": "@Spawn" } } ] },
          { "name": "Spawn", "position": [0, 7] },
          { "name": "Input", "components": [ { "type": "InputTouch", "fields": { "_usePointerHandler": false } } ] },
          { "name": "Floor", "position": [0, -9], "components": [ { "type": "BoxCollider2D", "fields": { "Size": [12, 1], "CollisionGroup": -1 } } ] },
          { "name": "WallLeft", "position": [-6, 0], "components": [ { "type": "BoxCollider2D", "fields": { "Size": [1, 20], "CollisionGroup": -1 } } ] },
          { "name": "WallRight", "position": [6, 0], "components": [ { "type": "BoxCollider2D", "fields": { "Size": [1, 20], "CollisionGroup": -1 } } ] },
          { "name": "OutBelow", "tag": "Wall", "position": [0, -12], "components": [ { "type": "BoxCollider2D", "fields": { "Size": [30, 2], "IsTrigger": true } } ] },
          { "name": "OutAbove", "tag": "Wall", "position": [0, 13], "components": [ { "type": "BoxCollider2D", "fields": { "Size": [30, 2], "IsTrigger": true } } ] },
          { "name": "OutLeft", "tag": "Wall", "position": [-9, 0], "components": [ { "type": "BoxCollider2D", "fields": { "Size": [2, 30], "IsTrigger": true } } ] },
          { "name": "OutRight", "tag": "Wall", "position": [9, 0], "components": [ { "type": "BoxCollider2D", "fields": { "Size": [2, 30], "IsTrigger": true } } ] },
          { "name": "Stand BOTTOM_CENTER", "position": [0, -7], "components": [ { "type": "WayPoint", "fields": { "_dir": "BOTTOM_CENTER" } },
              { "type": "BoxCollider2D", "enabled": false, "fields": { "Size": [1.36, 0.44], "IsTrigger": true, "CollisionGroup": -1 } } ] },
          { "name": "Stand BOTTOM_1", "position": [-2.5, -7], "components": [ { "type": "WayPoint", "fields": { "_dir": "BOTTOM_1" } },
              { "type": "BoxCollider2D", "enabled": false, "fields": { "Size": [1.36, 0.44], "IsTrigger": true, "CollisionGroup": -1 } } ] },
          { "name": "Stand BOTTOM_2", "position": [2.5, -7], "components": [ { "type": "WayPoint", "fields": { "_dir": "BOTTOM_2" } },
              { "type": "BoxCollider2D", "enabled": false, "fields": { "Size": [1.36, 0.44], "IsTrigger": true, "CollisionGroup": -1 } } ] },
          { "name": "Stand LEFT_1", "position": [-4.8, 0], "components": [ { "type": "WayPoint", "fields": { "_dir": "LEFT_1" } } ] },
          { "name": "Stand RIGHT_1", "position": [4.8, 0], "scale": [-1, 1], "components": [ { "type": "WayPoint", "fields": { "_dir": "RIGHT_1" } } ] },
          { "name": "Guns", "components": [ { "type": "GunManager" } ] }
        ] }
        """;

    /// <param name="placeGuns">False keeps the gun manager from placing the guns of the table (tests place their own).</param>
    public CombatArena(IRandomSource? random = null, int level = 1, bool placeGuns = true)
    {
        Test = TestGame.Shipped().WithScene(SceneName, SceneJson).WithTemplate(TargetTemplate, TargetJson).WithRandom(random).Build();
        if (!placeGuns)
        {
            foreach (var row in GunConfig.entity.guns.Values)
                row.wasSpawned = true;
        }

        if (level != 1)
        {
            _ = DataSave.instance.level;
            DataSave.instance.level = level;
        }
    }

    public TestGame Test { get; }

    public HeadlessGame Game => Test.Game;

    public Scene Scene => Game.Scene;

    public ObjectPool Pool => PrefapManager.instance.poolGun;

    /// <summary>A weightless cup that stays where it is put: something for guns to aim at.</summary>
    public const string TargetTemplate = "Test_Target";

    private const string TargetJson = """
        { "name": "Test_Target", "components": [
          { "type": "Rigidbody2D", "fields": { "GravityScale": 0, "Mass": 10, "Constraints": "FreezeAll" } },
          { "type": "CircleCollider2D", "fields": { "Radius": 0.6 } },
          { "type": "SpriteRenderer", "fields": { "Sprite": "enemies/cup", "Size": [1.6, 1.2] } },
          { "type": "EnemyBase", "fields": { "_enemyType": "CUP" } } ] }
        """;

    /// <summary>A born target (see <see cref="TargetTemplate"/>) at a point.</summary>
    public EnemyBase Target(Vector3 position)
    {
        var target = Spawn(TargetTemplate, position);
        Game.RunUntil(() => target.enemyState == eEnemyState.BORN, 1f);
        return target;
    }

    /// <summary>Adds a template of the test's own to the content.</summary>
    public void AddTemplate(string name, string json) => Test.AddTemplate(name, json);

    /// <summary>Adds <paramref name="count"/> held guns to the gun manager's list, as if placed.</summary>
    public void CountGuns(int count)
    {
        for (int i = 0; i < count; i++)
            GunManager.instance.guns.Add(HeldGun("Gun_M9", new Vector3(-4f + i * 0.1f, 5f, 0f)));
    }

    /// <summary>A new enemy from its template; it enters play at once (and is born 0.4 s later unless it is a boss).</summary>
    public T Spawn<T>(string template, Vector3 position) where T : EnemyBase =>
        Scene.GetSystem<Templates>().Instantiate(template, position).GetComponent<T>()!;

    public EnemyBase Spawn(string template, Vector3 position) => Spawn<EnemyBase>(template, position);

    /// <summary>
    /// A gun of <paramref name="template"/> taken from the gun pool at a point, held still (a gun
    /// in SHOCKWAVE neither aims nor fires): the owner of bullets the test fires itself.
    /// </summary>
    public GunBase HeldGun(string template, Vector3 position)
    {
        var gun = Pool.Take(new Template(template), position).GetComponent<GunBase>()!;
        gun.gunState = eGunState.SHOCKWAVE;
        return gun;
    }

    /// <summary>A bullet of <paramref name="template"/> launched by <paramref name="owner"/> from a point toward another.</summary>
    public BulletDefault Fire(GunBase owner, Vector3 from, Vector3 toward, string template = "Bullet_Default")
    {
        var direction = toward - from;
        float degrees = MathF.Atan2(direction.Y, direction.X) * 180f / MathF.PI;
        var bullet = Pool.Take(new Template(template), from, degrees).GetComponent<BulletDefault>()!;
        bullet.gunOwner = owner;
        return bullet;
    }

    /// <summary>Runs until every enemy made so far is born (0.4 s of falling through the others).</summary>
    public void LetEnemiesLand() => Game.RunFor(0.4f + 0.05f);

    /// <summary>The pooled objects of <paramref name="templateRootName"/> that are out of the pool now.</summary>
    public int InUse(string templateRootName)
    {
        var pools = Scene.GetSystem<ObjectPools>();
        int count = 0;
        foreach (var gameObject in Game.Objects())
        {
            if (gameObject.Name == templateRootName && pools.IsInUse(gameObject))
                count++;
        }

        return count;
    }

    public void Dispose() => Test.Dispose();
}

/// <summary>A seeded random source whose uniform draws the test can fix.</summary>
internal sealed class ScriptedRandom : IRandomSource
{
    private readonly SeededRandom _seeded = new(7);

    /// <summary>When set, every <see cref="Value"/> draw returns it.</summary>
    public float? FixedValue { get; set; }

    public float Value => FixedValue ?? _seeded.Value;
    public Vector2 InsideUnitCircle => _seeded.InsideUnitCircle;
    public Vector3 OnUnitSphere => _seeded.OnUnitSphere;
    public int Range(int minInclusive, int maxExclusive) => _seeded.Range(minInclusive, maxExclusive);
    public float Range(float minInclusive, float maxInclusive) => _seeded.Range(minInclusive, maxInclusive);
}
