/*
 * Loads one large scene text through SceneLoader and checks the objects it builds against the
 * JSON. SceneWith puts the text and any templates into memory assets, Load returns the root
 * objects in file order, and the tests walk down from those roots. One test covers the bound field
 * values, another covers transforms, tags, active flags and the moment of waking. The last test
 * reads the repository's real main scene only as JSON, without building it.
 */
using System.Numerics;

namespace Tarn.Platform.Tests.Content;

public sealed class SceneLoaderTests
{
    private const string FullScene = """
        {
          // Comments and trailing commas are fine.
          "objects": [
            {
              "name": "Field",
              "tag": "Arena",
              "position": [1, 2],
              "rotation": 90,
              "scale": [2, 3],
              "components": [
                {
                  "type": "ProbeGun",
                  "fields": {
                    "count": 3, "speed": 2.5, "armed": true, "label": "@not a reference",
                    "state": "MOVE", "offset": [1, -1], "spawn": [4, 5, 6], "tint": "#FF000080",
                    "levels": [1, 2, 3], "bullet": "BulletDefault", "effects": ["Spark", "Smoke"],
                    "target": "@Field/Enemy", "muzzle": "@./Enemy/Muzzle",
                    "stands": ["@Stands/Left", "@Stands/Right"], "enemy": "@Field/Enemy",
                    "fader": "@./Enemy", "power": "3e5", "row": { "level": 7, "label": "seven" },
                    "optional": null, "Range": 12, "_hidden": 0.5,
                  },
                },
              ],
              "children": [
                {
                  "name": "Enemy",
                  "components": [ { "type": "Tarn.Platform.Tests.Content.ProbeTarget" } ],
                  "children": [ { "name": "Muzzle", "position": [0.5, 0, 0] } ],
                },
              ],
            },
            {
              "name": "Stands",
              "children": [
                { "name": "Left", "position": [-3, 0] },
                { "name": "Right", "position": [3, 0], "active": false,
                  "components": [ { "type": "ProbeTarget" } ] },
              ],
            },
          ],
        }
        """;

    /// <summary>
    /// Templates are given by bare name and stored as "templates/&lt;name&gt;.json", the path under
    /// which a Template field looks them up.
    /// </summary>
    private static Scene SceneWith(string json, params (string name, string text)[] templates)
    {
        var assets = new MemoryAssets().Add("scenes/Main.json", json);
        foreach (var (name, text) in templates)
            assets.Add("templates/" + name + ".json", text);
        return TestScenes.Create(assets: assets);
    }

    /// <summary>
    /// The templates that FullScene names in "bullet" and "effects". Loading fails if one is
    /// absent, so even the test that ignores those fields has to supply them.
    /// </summary>
    private static readonly (string, string)[] ProbeTemplates =
    [
        ("BulletDefault", """{ "name": "Bullet" }"""),
        ("Spark", """{ "name": "Spark" }"""),
        ("Smoke", """{ "name": "Smoke" }"""),
    ];

    [Fact]
    public void Every_kind_of_field_value_is_bound()
    {
        var scene = SceneWith(FullScene, ProbeTemplates);

        var roots = SceneLoader.Load(scene, "Main");

        Assert.Equal(new[] { "Field", "Stands" }, roots.Select(r => r.Name));
        var field = roots[0];
        var gun = field.GetComponent<ProbeGun>()!;
        var enemy = field.Transform.Find("Enemy")!.GameObject;
        var stands = roots[1].Transform;
        // The label begins with "@" but its field is a string, so it stays plain text. The field's
        // type, not the look of the value, decides what is a reference.
        Assert.Equal((3, 2.5f, true, "@not a reference", eProbeState.MOVE), (gun.count, gun.speed, gun.armed, gun.label, gun.state));
        Assert.Equal((new Vector2(1, -1), new Vector3(4, 5, 6)), (gun.offset, gun.spawn));
        // The last two hex digits are alpha: 80 is 128, so the expected value is 128 / 255 and not
        // exactly one half.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), gun.tint);
        Assert.Equal(new[] { 1, 2, 3 }, gun.levels);
        Assert.Equal(new Template("BulletDefault"), gun.bullet);
        Assert.Equal(new[] { new Template("Spark"), new Template("Smoke") }, gun.effects);
        Assert.Same(enemy, gun.target);
        Assert.Same(enemy.Transform.Find("Muzzle"), gun.muzzle);
        // Right is inactive in the file, yet a reference to it must still resolve.
        Assert.Equal(new[] { stands.Find("Left"), stands.Find("Right") }, gun.stands);
        Assert.Same(enemy.GetComponent<ProbeTarget>(), gun.enemy);
        // The fader field is typed as an interface, so the loader has to find a component on Enemy
        // that implements it. That is the same ProbeTarget.
        Assert.Same(gun.enemy, gun.fader);
        Assert.Equal(new ProbeAmount(3, 5), gun.power);
        Assert.Equal((7, "seven"), (gun.row!.level, gun.row.label));
        // null is accepted here because the field is an int?. The same value in the plain int
        // field count is an error.
        Assert.Null(gun.optional);
        Assert.Equal(12, gun.Range);
        Assert.Equal(0.5f, gun.Hidden);
    }

    [Fact]
    public void Transforms_tags_and_active_flags_follow_the_file_and_awake_sees_bound_references()
    {
        var scene = SceneWith(FullScene, ProbeTemplates);
        var roots = SceneLoader.Load(scene, "Main");
        var field = roots[0];
        var gun = field.GetComponent<ProbeGun>()!;
        var right = roots[1].Transform.Find("Right")!.GameObject;

        Assert.Equal("Arena", field.Tag);
        // Two numbers are enough for a position or scale. The missing Z becomes 0 for the position
        // and 1 for the scale.
        Assert.Equal(new Vector3(1, 2, 0), field.Transform.Position);
        Assert.Equal(new Vector3(2, 3, 1), field.Transform.LocalScale);
        // The muzzle sits 0.5 along the enemy's X: the parent's X scale of 2 makes it 1, its 90° turn points it up.
        var muzzle = gun.muzzle!.Position;
        // Enemy has no position of its own, so it sits at Field's (1, 2). The muzzle's offset
        // (0.5, 0) is scaled to (1, 0) and turned to (0, 1), which gives (1, 3).
        Assert.Equal(1f, muzzle.X, 4);
        Assert.Equal(3f, muzzle.Y, 4);

        // Awake saw the name "Enemy" although Enemy is a child listed after the component, so
        // references are bound before anything wakes.
        Assert.Equal((1, 1, "Enemy"), (gun.awakeCount, gun.enableCount, gun.awakeSaw));
        Assert.False(right.ActiveSelf);
        // A component on an inactive object is built but not woken. Its Awake runs on the first
        // activation.
        Assert.False(right.GetComponent<ProbeTarget>()!.IsAwake);
        right.SetActive(true);
        Assert.Equal(1, right.GetComponent<ProbeTarget>()!.awakeCount);
    }

    [Fact]
    public void The_repository_main_scene_is_a_scene_file()
    {
        // Its components are the game's, which this engine-only test cannot build; the game's
        // play tests load it.
        string text = new ContentAssets(ContentLocator.FindOrThrow()).LoadText("scenes/Main.json")!;

        // The loader's own options are passed because JsonDocument by default rejects comments and
        // trailing commas. The names query is lazy, so it has to be consumed while the document is
        // still undisposed.
        using var json = System.Text.Json.JsonDocument.Parse(text, ContentJson.DocumentOptions);
        var names = json.RootElement.GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("name").GetString());
        Assert.Contains("Field", names);
    }
}
