using Tarn.Platform;

namespace Tarn.Platform.Tests;

/// <summary>Scenes over the headless services (kept under this name for the tests that use it).</summary>
internal static class FakeServices
{
    public static Scene CreateScene() => TestScenes.Create();
}
