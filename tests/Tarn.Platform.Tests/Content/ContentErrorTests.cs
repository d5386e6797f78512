/*
 * Feeds broken content to SceneLoader.Load and Templates.Instantiate and checks that the
 * ContentException says where the mistake is. Each row of Broken pairs a scene text with the
 * object path, component, field and message fragment expected for it, and one theory runs them all
 * from an in-memory "scenes/Main.json". Two further tests cover files that don't exist and a
 * mistake inside a template file. The component names in the rows are the probe classes of this
 * namespace, so renaming a probe or one of its fields changes what a row tests.
 */
namespace Tarn.Platform.Tests.Content;

public sealed class ContentErrorTests
{
    /// <summary>A scene whose only object "Field/Gun" carries a ProbeGun with the given fields, beside a plain "Spawn" object.</summary>
    private static string GunScene(string fields, string type = "ProbeGun") => $$"""
        { "objects": [
            { "name": "Field", "children": [
                { "name": "Gun", "components": [ { "type": "{{type}}", "fields": { {{fields}} } } ] } ] },
            { "name": "Spawn" } ] }
        """;

    /// <summary>
    /// Columns are the JSON, then the expected ObjectPath, Component, Field and a piece of the
    /// message. A null column means the error must leave that property null: an unknown class has
    /// no field to blame, and text that isn't valid JSON has no object either. An object without a
    /// name shows as "?" in its path, as in "Field/?". The value 3000000000 is a whole number but
    /// exceeds the Int32 maximum of 2147483647, and "state": 1 is refused although 1 is the numeric
    /// value of IDLE. "@../../Spawn" starts at Gun, so its second ".." climbs past the root Field.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string> Broken => new()
    {
        { GunScene("\"count\": 1", type: "NoSuchGun"), "Field/Gun", "NoSuchGun", null, "no component class is named 'NoSuchGun'" },
        { GunScene("", type: "ProbeTwin"), "Field/Gun", "ProbeTwin", null, "ambiguous" },
        { GunScene("", type: "ProbeNeedsArgument"), "Field/Gun", "ProbeNeedsArgument", null, "parameterless constructor" },
        { GunScene("\"cuont\": 1"), "Field/Gun", "ProbeGun", "cuont", "no public or [SerializeField] member" },
        { GunScene("\"_notExposed\": 1"), "Field/Gun", "ProbeGun", "_notExposed", "no public or [SerializeField] member" },
        { GunScene("\"state\": \"RUNNING\""), "Field/Gun", "ProbeGun", "state", "not a member of eProbeState (UNKNOWN, IDLE, MOVE)" },
        { GunScene("\"state\": 1"), "Field/Gun", "ProbeGun", "state", "not a member of eProbeState" },
        { GunScene("\"spawn\": [1]"), "Field/Gun", "ProbeGun", "spawn", "array of 2 to 3 numbers" },
        { GunScene("\"tint\": \"red\""), "Field/Gun", "ProbeGun", "tint", "#RRGGBB" },
        { GunScene("\"count\": \"three\""), "Field/Gun", "ProbeGun", "count", "is not a Int32" },
        { GunScene("\"count\": 2.5"), "Field/Gun", "ProbeGun", "count", "is not a Int32" },
        { GunScene("\"count\": 3000000000"), "Field/Gun", "ProbeGun", "count", "is not a Int32" },
        { GunScene("\"armed\": 1"), "Field/Gun", "ProbeGun", "armed", "is not a Boolean" },
        { GunScene("\"label\": 5"), "Field/Gun", "ProbeGun", "label", "is not a String" },
        { GunScene("\"offset\": [1, 2, 3]"), "Field/Gun", "ProbeGun", "offset", "array of 2 to 2 numbers" },
        { GunScene("\"spawn\": [1, \"2\"]"), "Field/Gun", "ProbeGun", "spawn", "array of 2 to 3 numbers" },
        { GunScene("\"count\": null"), "Field/Gun", "ProbeGun", "count", "null is not a value of Int32" },
        { GunScene("\"levels\": [1, \"x\"]"), "Field/Gun", "ProbeGun", "levels", "item 1:" },
        { GunScene("\"target\": \"Spawn\""), "Field/Gun", "ProbeGun", "target", "expected a reference" },
        { GunScene("\"target\": \"@Field/Nobody\""), "Field/Gun", "ProbeGun", "target", "\"@Field/Nobody\" names no object" },
        { GunScene("\"muzzle\": \"@../../Spawn\""), "Field/Gun", "ProbeGun", "muzzle", "names no object" },
        { GunScene("\"enemy\": \"@Spawn\""), "Field/Gun", "ProbeGun", "enemy", "\"@Spawn\" has no ProbeTarget component" },
        { GunScene("\"stands\": [\"@Spawn\", \"@Gone\"]"), "Field/Gun", "ProbeGun", "stands", "\"@Gone\" names no object" },
        { GunScene("\"bullet\": \"Missing\""), "Field/Gun", "ProbeGun", "bullet", "no template named 'Missing'" },
        { GunScene("\"row\": { \"level\": 1, \"colour\": 2 }"), "Field/Gun", "ProbeGun", "row", "is not a ProbeRow" },
        { """{ "objects": [ { "name": "Field", "postion": [0, 0] } ] }""", "Field", null, null, "unknown key \"postion\"" },
        { """{ "objects": [ { "name": "Field", "children": [ { "tag": "x" } ] } ] }""", "Field/?", null, null, "needs a \"name\"" },
        { """{ "objects": [ { "name": "Field", "position": "middle" } ] }""", "Field", null, null, "bad transform" },
        { """{ "objects": [ { "name": "Field", } """, null, null, null, "not valid JSON" },
        { """[ { "name": "Field" } ]""", null, null, null, "\"objects\" array" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Problems_name_the_file_object_component_and_field(string json, string? objectPath, string? component, string? field, string problem)
    {
        // The broken text is stored under the path that Load derives from the scene name: "Main"
        // becomes "scenes/Main.json".
        var scene = TestScenes.Create(assets: new MemoryAssets().Add("scenes/Main.json", json));

        var error = Assert.Throws<ContentException>(() => SceneLoader.Load(scene, "Main"));

        Assert.Equal("scenes/Main.json", error.File);
        Assert.Equal(objectPath, error.ObjectPath);
        Assert.Equal(component, error.Component);
        Assert.Equal(field, error.Field);
        // Only a fragment is compared, so the wording around it may change. The file name must
        // still open the message, because a reader of the log may see nothing else.
        Assert.Contains(problem, error.Message);
        Assert.StartsWith("scenes/Main.json", error.Message);
        // A failed load must leave the scene without roots. This matters most for the reference
        // rows, where the rest of the scene is well formed and a half-built Field could otherwise
        // stay behind.
        Assert.Equal(0, scene.RootCount);
    }

    [Fact]
    public void A_missing_scene_or_template_file_is_named()
    {
        var scene = TestScenes.Create(assets: new MemoryAssets());

        // With no assets stored, each lookup fails, and File must hold the full path built from
        // the bare name.
        Assert.Equal("scenes/Nowhere.json", Assert.Throws<ContentException>(() => SceneLoader.Load(scene, "Nowhere")).File);
        var templates = scene.GetSystem<Templates>();
        Assert.Equal("templates/Ghost.json", Assert.Throws<ContentException>(() => templates.Instantiate("Ghost", default)).File);
    }

    [Fact]
    public void Template_errors_name_the_template_file()
    {
        var assets = new MemoryAssets().Add("templates/Bad.json", """{ "name": "Bad", "components": [ { "type": "ProbeGun", "fields": { "muzzle": "@Bad/None" } } ] }""");
        var templates = TestScenes.Create(assets: assets).GetSystem<Templates>();

        var error = Assert.Throws<ContentException>(() => templates.Instantiate("Bad", default));

        Assert.Equal(("templates/Bad.json", "Bad", "ProbeGun", "muzzle"), (error.File, error.ObjectPath, error.Component, error.Field));
    }
}
