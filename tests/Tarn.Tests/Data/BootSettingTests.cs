/*
 * Checks that one scene tick with a BootSetting component changes the static DisplaySettings.
 * Those values outlive a test, so _previous takes them before it runs and Dispose puts them back.
 */
using Tarn.Platform;

namespace Tarn.Tests.Data;

public sealed class BootSettingTests : IDisposable
{
    private readonly (bool VSync, int Rate) _previous = (DisplaySettings.VSync, DisplaySettings.TargetFrameRate);

    public void Dispose() => (DisplaySettings.VSync, DisplaySettings.TargetFrameRate) = _previous;

    [Fact]
    public void Starting_the_scene_turns_vertical_sync_off_and_asks_for_60_frames_per_second()
    {
        // Both values start different from the expected ones, so the tick must change them.
        DisplaySettings.VSync = true;
        DisplaySettings.TargetFrameRate = 0;
        using var game = TestGame.Plain().Build();
        var scene = game.Scene;
        new GameObject(scene, "Boot").AddComponent<BootSetting>();

        scene.Tick(1 / 60f);

        Assert.Equal((false, 60), (DisplaySettings.VSync, DisplaySettings.TargetFrameRate));
    }
}
