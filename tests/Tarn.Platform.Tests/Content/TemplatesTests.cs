/*
 * Builds objects from template files through the Templates system and checks their placement,
 * references, waking and file reads. Setup creates a scene over CountingAssets, a wrapper that
 * counts text reads per path, so a test can tell a cached template from one read again. The
 * read-ahead test builds its own assets, because it needs a scene that names its templates and one
 * template that can't be built. There the order matters: load the scene, await ReadAhead, take the
 * read count, then instantiate.
 */
using System.Numerics;

namespace Tarn.Platform.Tests.Content;

public sealed class TemplatesTests
{
    /// <summary>
    /// The position [9, 9] is there to be overridden by the one passed to Instantiate, while the
    /// scale must survive. Both references lead to Trail, one from the template's root name and one
    /// from the component's own object.
    /// </summary>
    private const string Bullet = """
        { "name": "Bullet", "scale": [0.5, 0.5], "position": [9, 9],
          "components": [ { "type": "ProbeGun", "fields": {
              "target": "@Bullet/Trail", "muzzle": "@./Trail", "levels": [1, 2], "effects": ["Spark"] } } ],
          "children": [ { "name": "Trail", "position": [1, 0], "components": [ { "type": "ProbeTarget" } ] } ] }
        """;

    private static (Scene scene, Templates templates, CountingAssets assets) Setup()
    {
        var assets = new CountingAssets(new MemoryAssets()
            .Add("templates/Bullet.json", Bullet)
            .Add("templates/Spark.json", """{ "name": "Spark" }""")
            .Add("templates/Hidden.json", """{ "name": "Hidden", "active": false, "components": [ { "type": "ProbeTarget" } ] }"""));
        var scene = TestScenes.Create(assets: assets);
        return (scene, scene.GetSystem<Templates>(), assets);
    }

    [Fact]
    public void Instances_are_independent_trees_with_their_own_references_and_lists()
    {
        var (scene, templates, assets) = Setup();

        // The two calls also cover both ways to name a template, by string and by Template value.
        var first = templates.Instantiate("Bullet", new Vector3(1, 1, 0));
        var second = templates.Instantiate(new Template("Bullet"), new Vector3(2, 2, 0));

        var a = first.GetComponent<ProbeGun>()!;
        var b = second.GetComponent<ProbeGun>()!;
        // Each instance must point at its own Trail. If the references were resolved once per
        // template, the second bullet would aim at the first one's child.
        Assert.Same(first.Transform.Find("Trail")!.GameObject, a.target);
        Assert.Same(second.Transform.Find("Trail"), b.muzzle);
        Assert.NotSame(a.levels, b.levels);
        // Changing one list and reading the other catches a list shared through the cached
        // template.
        a.levels.Add(3);
        Assert.Equal(new[] { 1, 2 }, b.levels);
        Assert.Equal(2, scene.RootCount);
        // Two instances cost one read, so the template is kept after the first use.
        Assert.Equal(1, assets.Reads("templates/Bullet.json"));
    }

    [Fact]
    public void An_instance_is_placed_in_world_space_keeps_its_scale_and_wakes_once()
    {
        var (scene, templates, _) = Setup();
        var holder = new GameObject(scene, "Holder");
        // The parent is moved and turned on purpose. If the arguments were taken as local, the
        // bullet would not end up at (3, 4) with a rotation of 30, because the holder adds 10 on X
        // and 45 degrees.
        holder.Transform.Position = new Vector3(10, 0, 0);
        holder.Transform.Rotation = 45;

        var bullet = templates.Instantiate("Bullet", new Vector3(3, 4, 0), 30, holder.Transform);

        Assert.Same(holder.Transform, bullet.Transform.Parent);
        Assert.Equal(3f, bullet.Transform.Position.X, 4);
        Assert.Equal(4f, bullet.Transform.Position.Y, 4);
        Assert.Equal(30f, bullet.Transform.Rotation, 4);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), bullet.Transform.LocalScale);
        var gun = bullet.GetComponent<ProbeGun>()!;
        // Awake must run only after the references are bound, and once, even though the instance
        // is also placed and given a parent.
        Assert.Equal((1, 1, "Trail"), (gun.awakeCount, gun.enableCount, gun.awakeSaw));
        Assert.Equal(1, bullet.Transform.Find("Trail")!.GameObject.GetComponent<ProbeTarget>()!.awakeCount);
    }

    [Fact]
    public void An_inactive_template_stays_asleep_until_activated()
    {
        var (_, templates, _) = Setup();

        var hidden = templates.Instantiate("Hidden", Vector3.Zero);

        Assert.False(hidden.ActiveSelf);
        // "active": false in the template holds back Awake just as it does in a scene file.
        Assert.False(hidden.GetComponent<ProbeTarget>()!.IsAwake);
        hidden.SetActive(true);
        Assert.Equal(1, hidden.GetComponent<ProbeTarget>()!.awakeCount);
    }

    [Fact]
    public async Task Templates_read_ahead_are_built_without_reading_their_files_and_a_broken_one_still_fails_at_first_use()
    {
        // Range names Bullet and Broken, while Spark is named only inside Bullet. Broken is valid
        // JSON with an unknown component class, so merely naming it doesn't stop the scene from
        // loading.
        var assets = new CountingAssets(new MemoryAssets()
            .Add("scenes/Range.json", """{ "objects": [ { "name": "Range", "components": [ { "type": "ProbeGun", "fields": { "bullet": "Bullet", "effects": ["Broken"] } } ] } ] }""")
            .Add("templates/Bullet.json", Bullet)
            .Add("templates/Spark.json", """{ "name": "Spark" }""")
            .Add("templates/Broken.json", """{ "name": "Broken", "components": [ { "type": "NoSuchComponent" } ] }"""));
        var scene = TestScenes.Create(assets: assets);
        SceneLoader.Load(scene, "Range");
        var templates = scene.GetSystem<Templates>();

        // Completes without throwing although Broken is among the templates. Its error has to wait
        // until someone instantiates it.
        await templates.ReadAhead();
        // Taken after the read-ahead, so reads made by loading or reading ahead don't count
        // against the test. Only a later read would change the sum.
        int readsBefore = assets.Reads("templates/Bullet.json") + assets.Reads("templates/Spark.json");
        var bullet = templates.Instantiate("Bullet", Vector3.Zero);
        // Named only by the bullet: read ahead too.
        templates.Instantiate("Spark", Vector3.Zero);

        Assert.NotNull(bullet.GetComponent<ProbeGun>());
        Assert.Equal(readsBefore, assets.Reads("templates/Bullet.json") + assets.Reads("templates/Spark.json"));
        var broken = Assert.Throws<ContentException>(() => templates.Instantiate("Broken", Vector3.Zero));
        Assert.Contains("Broken.json", broken.Message);
    }

    private sealed class CountingAssets(IAssets inner) : IAssets
    {
        private readonly Dictionary<string, int> _reads = new();

        public int Reads(string path) => _reads.GetValueOrDefault(path);

        public string? LoadText(string path)
        {
            // Counted before the inner call, so a request for a path that doesn't exist counts
            // too. Reads returns 0 for a path not asked for yet.
            _reads[path] = Reads(path) + 1;
            return inner.LoadText(path);
        }

        public byte[]? LoadBytes(string path) => inner.LoadBytes(path);
    }
}
