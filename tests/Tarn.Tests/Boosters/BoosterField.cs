/*
 * Builds a running headless game around a scene written as JSON text, so booster tests can press
 * buttons, pass time and look at the result. The constructor hands the scene text and the random
 * source to the test game builder, then steps one frame. Instance members search the live scene on
 * each call, while the static ones read shared instances, so a test has to construct a field
 * before it uses them. Disposing the field disposes the test game under it, which is why tests
 * hold it in a using declaration.
 */
using System.Globalization;
using Tarn.Platform;

namespace Tarn.Tests.Boosters;

/// <summary>
/// A play field for boosters over the shipped content: the booster stand points, the battle
/// managers, the booster bar and the rocket button on a screen canvas, and the real booster,
/// bullet and effect templates. Permanent guns have no stand points here, so only booster guns
/// take the field. Each field starts from fresh tables and an empty save, at level 1.
/// </summary>
internal sealed class BoosterField : IDisposable
{
    public const string SceneName = "BoosterField";

    /// <summary>
    /// A bare list of JSON objects without enclosing brackets or a trailing comma, because
    /// SceneJson drops it between the brackets of the WayPoints children. Each object's name equals
    /// its "_dir" value, and left and right points mirror each other about x = 0, so the sign of x
    /// tells a test which side a gun stands on.
    /// </summary>
    private const string FarPoints = """
        { "name": "LEFT_1_FAR", "position": [-4.9, 0.6], "components": [ { "type": "WayPoint", "fields": { "_dir": "LEFT_1_FAR" } } ] },
        { "name": "RIGHT_1_FAR", "position": [4.9, 0.6], "components": [ { "type": "WayPoint", "fields": { "_dir": "RIGHT_1_FAR" } } ] },
        { "name": "LEFT_2_FAR", "position": [-4.9, 3.8], "components": [ { "type": "WayPoint", "fields": { "_dir": "LEFT_2_FAR" } } ] },
        { "name": "RIGHT_2_FAR", "position": [4.9, 3.8], "components": [ { "type": "WayPoint", "fields": { "_dir": "RIGHT_2_FAR" } } ] },
        { "name": "TOP_LEFT_FAR", "position": [-4.9, 5.4], "components": [ { "type": "WayPoint", "fields": { "_dir": "TOP_LEFT_FAR" } } ] },
        { "name": "TOP_RIGHT_FAR", "position": [4.9, 5.4], "components": [ { "type": "WayPoint", "fields": { "_dir": "TOP_RIGHT_FAR" } } ] },
        { "name": "TOP_1_FAR", "position": [-2.4, 7.2], "components": [ { "type": "WayPoint", "fields": { "_dir": "TOP_1_FAR" } } ] },
        { "name": "TOP_2_FAR", "position": [2.4, 7.2], "components": [ { "type": "WayPoint", "fields": { "_dir": "TOP_2_FAR" } } ] },
        { "name": "BOTTOM_LEFT_FAR", "position": [-4.9, -2.6], "components": [ { "type": "WayPoint", "fields": { "_dir": "BOTTOM_LEFT_FAR" } } ] },
        { "name": "BOTTOM_RIGH_FAR", "position": [4.9, -2.6], "components": [ { "type": "WayPoint", "fields": { "_dir": "BOTTOM_RIGH_FAR" } } ] }
        """;

    /// <param name="rocketSeconds">The rocket button's countdown.</param>
    public BoosterField(IRandomSource? random = null, float rocketSeconds = 45f)
    {
        // A null random source is passed on as it is, so a test that needs fixed draws has to give
        // its own.
        Test = TestGame.Shipped().WithScene(SceneName, SceneJson(rocketSeconds)).WithRandom(random).Build();
        // One frame has already run when a test gets the field, so scene time does not start at
        // exactly zero for it.
        Game.Step();
    }

    public TestGame Test { get; }
    public HeadlessGame Game => Test.Game;
    public Scene Scene => Game.Scene;
    public UiSystem Ui => Scene.GetSystem<UiSystem>();
    public static BoosterManager Boosters => BoosterManager.instance;
    public static BoosterConfig Table => BoosterConfig.entity;

    /// <summary>
    /// The bar's buttons are found by object name, the shared prefix followed by the enum name, so
    /// ROCKET is looked up as the prefix plus "ROCKET". A type without such an object fails here
    /// with a null reference.
    /// </summary>
    public ButtonBooster Button(eBoosterType type) =>
        Game.Find(HudBottomBooster.ButtonPrefix + type)!.GetComponent<ButtonBooster>()!;

    /// <summary>
    /// Reads the list from the one bar in the scene, so it shows the buttons the bar made itself
    /// from its template.
    /// </summary>
    public IReadOnlyList<ButtonBooster> Buttons => Scene.FindObjectOfType<HudBottomBooster>()!.buttonBoosters;

    /// <summary>Sets the charges of a booster, as buying or winning them would.</summary>
    public static void SetAmount(eBoosterType type, int amount)
    {
        // At most one of the two loops does any work: going from 3 charges to 1 skips the first
        // and runs the second twice. Moving by single charges keeps to the table's own increase
        // and decrease steps, and the target has to be an amount those steps can reach, or the
        // loop does not end.
        while (Table.GetAmount(type) < amount)
            Table.IncreaseAmount(type);
        while (Table.GetAmount(type) > amount)
            Table.DecreaseAmount(type);
    }

    /// <summary>Booster guns of the given controller that are on the field now.</summary>
    public List<T> GunsOnField<T>() where T : BoosterBase
    {
        // A fresh list on each call, so a test can keep it and still ask its guns for their state
        // after later frames.
        var found = new List<T>();
        foreach (var gameObject in Game.Objects())
        {
            // T may be a base type: BoosterBase collects booster guns of different kinds in one
            // call, while a concrete controller narrows the list to one kind.
            if (gameObject.GetComponent<T>() is { } gun)
                found.Add(gun);
        }

        return found;
    }

    /// <summary>
    /// Instantiates the template directly at the given point instead of waiting for a wave, so a
    /// test decides when and where its target appears.
    /// </summary>
    public EnemyBase SpawnEnemy(System.Numerics.Vector3 position) =>
        Scene.GetSystem<Templates>().Instantiate("Enemy_Hamburgur", position).GetComponent<EnemyBase>()!;

    public void Dispose() => Test.Dispose();

    private static string SceneJson(float rocketSeconds) => $$"""
        { "objects": [
          { "name": "Main Camera", "components": [ { "type": "Tarn.Platform.Camera", "fields": { "OrthographicSize": 10 } } ] },
          { "name": "Managers", "components": [
              { "type": "DataSaveManager" },
              { "type": "WayPointManager" },
              { "type": "PrefapManager", "fields": {
                  "prefapTextFX": "FX_TextDamage", "prefapTapFX": "FX_Tap", "prefapSoulExplosion": "FX_SoulExplosion",
                  "prefapCoinReward": "FX_CoinReward", "rockets": ["bullets/rocket_1"] } },
              { "type": "EnemyManager", "fields": { "spawnPointEnemy": "@Spawn", "spawnPointBossUp": "@Spawn", "spawnPointBossDown": "@Spawn" } },
              { "type": "GunManager" },
              { "type": "BoosterManager" },
              { "type": "InputTouch", "fields": { "_usePointerHandler": false } } ] },
          { "name": "Spawn", "position": [0, 7] },
          { "name": "Floor", "position": [0, -4.5], "components": [ { "type": "BoxCollider2D", "fields": { "Size": [12, 1] } } ] },
          { "name": "WayPoints", "children": [ {{FarPoints}} ] },
          { "name": "Canvas", "components": [ { "type": "UiCanvas" } ], "children": [
              { "name": "BoosterBar", "components": [
                  { "type": "UiRect", "fields": { "AnchorMin": [0, 1], "AnchorMax": [1, 1], "Pivot": [0.5, 1], "SizeDelta": [-40, 170], "AnchoredPosition": [0, -20] } },
                  { "type": "HudBottomBooster", "fields": { "buttonBooster": "ButtonBooster" } } ] },
              { "name": "ButtonRocket", "components": [
                  { "type": "UiRect", "fields": { "AnchorMin": [1, 1], "AnchorMax": [1, 1], "Pivot": [1, 1], "SizeDelta": [150, 150], "AnchoredPosition": [-30, -220] } },
                  { "type": "UiPanel" },
                  { "type": "UiButton" },
                  { "type": "CoolDownSkill", "fields": { "imageFill": "@./Fill", "textCoolDown": "@./Time", "_timeSequence": {{rocketSeconds.ToString(CultureInfo.InvariantCulture)}} } } ],
                "children": [
                  { "name": "Fill", "components": [ { "type": "UiRect" }, { "type": "UiImage", "fields": { "FillMethod": "Radial360" } } ] },
                  { "name": "Time", "components": [ { "type": "UiRect" }, { "type": "UiText" } ] } ] } ] }
        ] }
        """;
}
