/*
 * Checks which renderers enter a scene's draw queue and in what order, together with the sorting
 * layers that the order rests on. Tests build objects with AddSprite, in a plain scene or in one
 * whose layers come from an in-memory JSON file, and read the result through DrawOrder as a list
 * of object names. Other tests cover sprite bounds, the refusal of bad layer names or files, and
 * effects that move from the world queue into the interface.
 */
namespace Tarn.Platform.Tests;

public class RenderQueueTests
{
    /// <summary>
    /// The sprite name must be set because a renderer without one is left out of the queue. The
    /// layer must exist in the scene, since assigning an unknown one throws.
    /// </summary>
    private static SpriteRenderer AddSprite(Scene scene, string name, string layer, int order, Transform? parent = null)
    {
        var gameObject = new GameObject(scene, name);
        gameObject.Transform.SetParent(parent);
        var sprite = gameObject.AddComponent<SpriteRenderer>();
        sprite.Sprite = "enemies/hamburger";
        sprite.SortingLayer = layer;
        sprite.SortingOrder = order;
        return sprite;
    }

    /// <summary>
    /// Builds the queue anew on each call, so changes made between two calls show up in the second
    /// result.
    /// </summary>
    private static string[] DrawOrder(Scene scene)
    {
        var queue = scene.GetSystem<RenderQueue>().Build();
        var names = new string[queue.Length];
        for (int i = 0; i < queue.Length; i++)
            names[i] = queue[i].Name;
        return names;
    }

    /// <summary>A scene whose content names its own layers, as a game's does.</summary>
    private static Scene Layered() => TestScenes.Create(assets: new MemoryAssets().Add(SortingLayers.Asset, """
        { "layers": ["Background", "Default", "Enemies", "Bullets", "EnemyFront", "Guns"], "aboveInterface": ["Overlay"] }
        """));

    [Fact]
    public void Renderers_sort_by_layer_then_order_then_scene_order()
    {
        var scene = Layered();
        AddSprite(scene, "damage", "EnemyFront", 10);
        AddSprite(scene, "gun", "Guns", -5);
        var enemyB = AddSprite(scene, "enemyB", "Enemies", 0);
        var enemyA = AddSprite(scene, "enemyA", "Enemies", 0);
        AddSprite(scene, "face", "Enemies", 0, enemyB.Transform);
        AddSprite(scene, "wall", "Background", 100);
        AddSprite(scene, "bullet", "Bullets", 0);

        // The layer outranks the order: "wall" comes first despite order 100 and "gun" last
        // despite -5. The three on Enemies tie at 0 and fall back to scene order, where a child
        // follows its parent, so "face" comes before "enemyA".
        Assert.Equal(new[] { "wall", "enemyB", "face", "enemyA", "bullet", "damage", "gun" }, DrawOrder(scene));

        // Order -1 alone puts enemyA ahead of its layer; moving enemyB to the end of its siblings
        // takes its child along, so "face" still follows it.
        enemyA.SortingOrder = -1;
        enemyB.Transform.SetAsLastSibling();
        AddSprite(scene, "confetti", "Overlay", -100);
        Assert.Equal(new[] { "wall", "enemyA", "enemyB", "face", "bullet", "damage", "gun", "confetti" }, DrawOrder(scene));
        // Seven renderers lie below the interface, so the overlay part starts at index 7, where
        // "confetti" stands despite its order of -100.
        Assert.Equal(7, scene.GetSystem<RenderQueue>().FirstOverlayIndex);
    }

    [Fact]
    public void Hidden_disabled_and_empty_renderers_are_left_out()
    {
        var scene = TestScenes.Create();
        var parent = AddSprite(scene, "parent", SortingLayers.Default, 0);
        AddSprite(scene, "child", SortingLayers.Default, 0, parent.Transform);
        var disabled = AddSprite(scene, "disabled", SortingLayers.Default, 0);
        var invisible = AddSprite(scene, "invisible", SortingLayers.Default, 0);
        var noSprite = AddSprite(scene, "noSprite", SortingLayers.Default, 0);

        disabled.Enabled = false;
        invisible.Alpha = 0f;
        noSprite.Sprite = null;
        Assert.Equal(new[] { "parent", "child" }, DrawOrder(scene));

        // The child is active itself but drops out with its parent, which leaves the queue empty
        // rather than null.
        parent.GameObject.SetActive(false);
        Assert.Empty(DrawOrder(scene));
    }

    [Theory]
    [InlineData(0f, 2f, 1f)]
    [InlineData(90f, 1f, 2f)]
    [InlineData(45f, 2.1213f, 2.1213f)]
    public void Sprite_bounds_cover_the_scaled_and_rotated_sprite(float rotation, float width, float height)
    {
        var scene = TestScenes.Create();
        var sprite = AddSprite(scene, "enemy", SortingLayers.Default, 0);
        // The scaled sprite is 2 by 1, the negative x scale mirroring it without making the width
        // negative. A quarter turn swaps the sides, and at 45 degrees both become (2 + 1) * 0.7071
        // = 2.1213.
        sprite.Size = new System.Numerics.Vector2(1f, 0.5f);
        sprite.Transform.LocalScale = new System.Numerics.Vector3(-2f, 2f, 1f);
        sprite.Transform.Position = new System.Numerics.Vector3(3f, 4f, 0f);
        sprite.Transform.Rotation = rotation;

        var bounds = sprite.Bounds;

        Assert.Equal(width, bounds.Width, 3);
        Assert.Equal(height, bounds.Height, 3);
        Assert.Equal(3f, bounds.Center.X, 4);
        Assert.Equal(4f, bounds.Center.Y, 4);
    }

    [Fact]
    public void An_unknown_sorting_layer_is_refused_and_content_without_layers_has_only_the_default_one()
    {
        var layered = new GameObject(Layered()).AddComponent<SpriteRenderer>();
        var plain = new GameObject(TestScenes.Create()).AddComponent<SpriteRenderer>();

        Assert.Throws<ArgumentException>(() => layered.SortingLayer = "Enemys");
        // The refused assignment leaves the earlier layer in place. Its index is 1 because the
        // file lists Background before Default.
        Assert.Equal(SortingLayers.Default, layered.SortingLayer);
        Assert.Equal(1, layered.SortingLayerIndex);
        Assert.Throws<ArgumentException>(() => plain.SortingLayer = "Enemies");
        Assert.Equal(1, plain.Scene.GetSystem<SortingLayers>().Count);
        // With nothing above the interface, this index equals the layer count, one past the last
        // layer.
        Assert.Equal(1, plain.Scene.GetSystem<SortingLayers>().FirstAboveInterface);
    }

    [Theory]
    [InlineData("""{ "layers": ["Back", "Front"] }""", "must include 'Default'")]
    [InlineData("""{ "layers": ["Default", "Back"], "aboveInterface": ["Back"] }""", "named twice")]
    [InlineData("""{ "layers": "Default" }""", "sorting-layers.json")]
    public void A_layer_file_without_the_default_layer_or_with_a_name_twice_is_reported(string file, string problem)
    {
        // Creating the scene must succeed even with a bad file; the error is expected only once
        // the layers are asked for.
        var scene = TestScenes.Create(assets: new MemoryAssets().Add(SortingLayers.Asset, file));

        var error = Assert.Throws<ContentException>(() => scene.GetSystem<SortingLayers>().IndexOf("Default"));
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_effect_placed_in_the_interface_leaves_the_world_queue_and_is_drawn_there_while_it_has_particles()
    {
        var scene = Layered();
        AddSprite(scene, "wall", "Background", 0);
        var canvas = new GameObject(scene, "canvas");
        canvas.AddComponent<UiCanvas>();
        var menu = new GameObject(scene, "menu");
        menu.Transform.SetParent(canvas.Transform);
        var confetti = menu.AddComponent<ParticleSystem>();
        confetti.PlayOnEnable = false;
        var slot = new GameObject(scene, "slot");
        slot.Transform.SetParent(menu.Transform);
        var place = slot.AddComponent<UiWorldEffect>();
        place.Effect = confetti;

        // No frame runs in this test, so the five particles cannot age away between the checks.
        confetti.Emit(5);

        Assert.Equal(new[] { "wall" }, DrawOrder(scene));
        Assert.True(place.IsVisible);
        Assert.False(place.RaycastTarget);
        confetti.Clear();
        Assert.False(place.IsVisible);

        // Releasing the effect hands it back to the world queue, where it appears under the name
        // of the object that carries it, "menu".
        place.Effect = null;
        confetti.Emit(5);
        Assert.Equal(new[] { "wall", "menu" }, DrawOrder(scene));
    }
}
