/*
 * Checks how three kinds of singleton obtain, keep and lose their instance. The scene kind is
 * looked up in the active scene and created there when absent, the manual kind exists only once a
 * component is added, and the plain kind is constructed on first use. Tests activate a scene first
 * where the singleton lives on a game object, and Dispose clears that static scene afterwards.
 */
namespace Tarn.Platform.Tests.Singletons;

/// <summary>
/// The active scene is static, and xUnit does not run tests of one collection in parallel, so they
/// cannot swap it under each other.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class SingletonTests : IDisposable
{
    public void Dispose() => Runtime.ActiveScene = null;

    private sealed class StageManager : SceneSingleton<StageManager>
    {
        public int awakeCount;
        protected override void Awake() => awakeCount++;
    }

    private sealed class MenuManager : ManualSingleton<MenuManager>
    {
    }

    private sealed class TableCache : PlainSingleton<TableCache>
    {
        /// <summary>
        /// Static, so it keeps counting across resets and instances; tests must compare against a
        /// value read beforehand.
        /// </summary>
        public static int created;
        public TableCache() => created++;
    }

    [Fact]
    public void SceneSingleton_creates_a_named_object_once_when_none_is_placed()
    {
        var scene = TestScenes.Activate();

        var manager = StageManager.instance;

        Assert.Equal("[@StageManager]", manager.GameObject.Name);
        Assert.Same(scene.Find("[@StageManager]"), manager.GameObject);
        Assert.Equal(1, manager.awakeCount);
        Assert.Same(manager, StageManager.instance);
        // The second lookup must not have added another object.
        Assert.Equal(1, scene.RootCount);
    }

    [Fact]
    public void SceneSingleton_finds_the_placed_one_even_on_an_inactive_object_that_never_woke()
    {
        var scene = TestScenes.Activate();
        var parent = new GameObject(scene, "Managers");
        parent.SetActive(false);
        var holder = new GameObject(scene, "Stage");
        // Parented under the inactive object before the component is added, so the component is
        // placed in an inactive hierarchy from the start.
        holder.Transform.SetParent(parent.Transform);
        var placed = holder.AddComponent<StageManager>();

        Assert.Same(placed, StageManager.instance);
        Assert.Null(scene.Find("[@StageManager]"));
    }

    [Fact]
    public void SceneSingleton_follows_the_active_scene_and_replaces_a_destroyed_instance()
    {
        var first = TestScenes.Activate();
        var old = StageManager.instance;

        var second = TestScenes.Activate();
        var fresh = StageManager.instance;
        // The old instance is still alive in the first scene; it is passed over because that scene
        // is no longer the active one.
        Assert.NotSame(old, fresh);
        Assert.Same(second, fresh.Scene);

        second.Destroy(fresh.GameObject);
        second.Tick(0.02f);
        var replacement = StageManager.instance;
        Assert.NotSame(fresh, replacement);
        Assert.False(replacement.IsDestroyed);
        // Still just the first manager's object, so the replacement was not created in the scene
        // that was left.
        Assert.Equal(1, first.RootCount);
    }

    [Fact]
    public void ManualSingleton_keeps_the_first_instance_and_clears_when_it_is_destroyed()
    {
        var scene = TestScenes.Activate();
        var first = new GameObject(scene, "A").AddComponent<MenuManager>();
        var secondObject = new GameObject(scene, "B");
        // A second component does not displace the first as the instance.
        secondObject.AddComponent<MenuManager>();

        Assert.Same(first, MenuManager.instance);

        scene.Destroy(first.GameObject);
        scene.Tick(0.02f);
        // Unlike the scene kind, reading the instance creates nothing, and the component added to
        // B does not take over either.
        Assert.Null(MenuManager.instance);

        // Once cleared, the slot is open to the next component added.
        var third = new GameObject(scene, "C").AddComponent<MenuManager>();
        Assert.Same(third, MenuManager.instance);
    }

    [Fact]
    public void ManualSingleton_clears_when_its_object_dies_without_ever_waking()
    {
        var scene = TestScenes.Activate();
        var holder = new GameObject(scene, "Inactive");
        holder.SetActive(false);
        var manager = holder.AddComponent<MenuManager>();
        // Registration does not depend on the object being active, so clearing must not depend on
        // it either.
        Assert.Same(manager, MenuManager.instance);

        scene.DestroyAll();

        Assert.Null(MenuManager.instance);
    }

    [Fact]
    public void PlainSingleton_is_made_on_first_use_and_again_after_a_reset()
    {
        // Taken as a baseline because the static count may already be above zero.
        int before = TableCache.created;
        var first = TableCache.instance;
        Assert.Same(first, TableCache.instance);
        Assert.Equal(before + 1, TableCache.created);

        PlainSingletons.ResetAll();

        // This read constructs the second object; the count checked next depends on it.
        Assert.NotSame(first, TableCache.instance);
        Assert.Equal(before + 2, TableCache.created);
    }
}
