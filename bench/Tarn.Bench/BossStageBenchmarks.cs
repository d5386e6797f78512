using BenchmarkDotNet.Attributes;

namespace Tarn.Bench;

/// <summary>
/// One 60 fps frame of the shipped game on a busy boss stage: the real Main scene and content,
/// a late boss stage (a boss, its escorts and a turning shield), all eight guns on their stand
/// points, about 100 bullets in flight and a tap every few frames. The stage is late enough that
/// the boss outlasts any run, so every frame is a fight. Goal: under 10 % of the frame budget at
/// worst (see the boss-stage runner for the worst frame) and no bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameBudgetConfig))]
public class BossStageBenchmarks
{
    /// <summary>A boss stage past the one where the eighth gun arrives (stage 44).</summary>
    public const int Level = 100;

    public const int Bullets = 100;

    /// <summary>Game seconds played before measuring, so the pools reach their working size and the JIT has settled.</summary>
    public const float WarmupSeconds = 60f;

    private BossStageGame _stage = null!;

    [GlobalSetup]
    public void Setup()
    {
        _stage = new BossStageGame(Level, Bullets);
        for (int i = 0; i < WarmupSeconds * 60; i++)
            Frame();
        if (_stage.GunKinds != 8 || _stage.Boss is null || _stage.Shield is null)
            throw new InvalidOperationException($"Not a busy boss stage: {_stage.GunKinds} kinds of gun, boss {_stage.Boss?.enemyType}, shield {_stage.Shield?.shieldType}.");
    }

    [GlobalCleanup]
    public void Cleanup() => _stage.Dispose();

    [Benchmark]
    public void Frame()
    {
        _stage.PrepareFrame();
        _stage.Step();
    }
}
