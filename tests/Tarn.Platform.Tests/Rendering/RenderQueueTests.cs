namespace Tarn.Platform.Tests;

public class RenderQueueTests
{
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

    private static string[] DrawOrder(Scene scene)
    {
        var queue = scene.GetSystem<RenderQueue>().Build();
        var names = new string[queue.Length];
        for (int i = 0; i < queue.Length; i++)
            names[i] = queue[i].Name;
        return names;
    }

    [Fact]
    public void Renderers_sort_by_layer_then_order_then_scene_order()
    {
        var scene = TestScenes.Create();
        AddSprite(scene, "damage", SortingLayers.EnemyFront, 10);
        AddSprite(scene, "gun", SortingLayers.Guns, -5);
        var enemyB = AddSprite(scene, "enemyB", SortingLayers.Enemies, 0);
        var enemyA = AddSprite(scene, "enemyA", SortingLayers.Enemies, 0);
        AddSprite(scene, "face", SortingLayers.Enemies, 0, enemyB.Transform);
        AddSprite(scene, "wall", SortingLayers.Background, 100);
        AddSprite(scene, "bullet", SortingLayers.Bullets, 0);

        Assert.Equal(new[] { "wall", "enemyB", "face", "enemyA", "bullet", "damage", "gun" }, DrawOrder(scene));

        enemyA.SortingOrder = -1;
        enemyB.Transform.SetAsLastSibling();
        AddSprite(scene, "confetti", SortingLayers.Overlay, -100);
        Assert.Equal(new[] { "wall", "enemyA", "enemyB", "face", "bullet", "damage", "gun", "confetti" }, DrawOrder(scene));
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
        var sprite = AddSprite(scene, "enemy", SortingLayers.Enemies, 0);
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
    public void An_unknown_sorting_layer_is_refused()
    {
        var scene = TestScenes.Create();
        var sprite = new GameObject(scene).AddComponent<SpriteRenderer>();

        Assert.Throws<ArgumentException>(() => sprite.SortingLayer = "Enemys");
        Assert.Equal(SortingLayers.Default, sprite.SortingLayer);
    }
}
