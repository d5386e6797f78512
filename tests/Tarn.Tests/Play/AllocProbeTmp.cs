/*
 * Plays the shipped game to its first won stage, then steps 2400 frames and writes out those that
 * allocated on this thread, with their bytes, times and open menus; it asserts nothing itself.
 */
using Tarn.Platform;
using Xunit.Abstractions;

namespace Tarn.Tests.Play;

public sealed class AllocProbeTmp(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var test = TestGame.Shipped().Build();
        var game = test.Game;
        game.RunUntil(() => StageManager.instance.stageState == eStageState.WINNING, 300f);
        output.WriteLine($"won at {game.Scene.Time.Time} frame {game.Scene.Time.FrameCount}");
        for (int f = 0; f < 60 * 40; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            // Taken before the report line is built, so the probe's own strings are not counted.
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            if (used > 0)
                output.WriteLine($"f{f} {used} t {game.Scene.Time.Time:F3} real {game.Scene.Time.RealtimeSinceStartup:F3} menus {string.Join(",", MenuManager.instance.openMenus.Select(m => m.Name))}");
        }
    }
}
