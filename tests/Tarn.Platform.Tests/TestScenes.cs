namespace Tarn.Platform.Tests;

/// <summary>Scenes over the headless services for tests that need no content folder.</summary>
internal static class TestScenes
{
    public static Scene Create(string name = "Main", IAssets? assets = null) => new(Services(assets), name);

    /// <summary>Creates a scene and makes it the active one.</summary>
    public static Scene Activate(string name = "Main")
    {
        var scene = Create(name);
        Runtime.ActiveScene = scene;
        return scene;
    }

    public static GameServices Services(IAssets? assets = null) =>
        HeadlessServices.Create(assets ?? new MemoryAssets(), deviceId: "test-device");
}
