/*
 * Measures taking sixteen objects from a pool and giving them back, at once or after a delay.
 * Setup registers the component types, preloads the pool and runs one round, so the benchmarks
 * reuse objects that already exist.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarn.Platform;

namespace Tarn.Bench;

/// <summary>
/// A warm pool's take and return: the steady state of a fight, where every shot takes a bullet
/// and an effect and returns them. It should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PoolBenchmarks
{
    private static readonly Template Bullet = new("Bullet");

    private Scene _scene = null!;
    private ObjectPool _pool = null!;
    private ObjectPools _pools = null!;
    private readonly GameObject[] _taken = new GameObject[16];

    [GlobalSetup]
    public void Setup()
    {
        // The type names in this template must match BenchPoolable's full name, so renaming or
        // moving the class means editing the text.
        var assets = new MemoryAssets().Add("templates/Bullet.json", """
            { "name": "Bullet", "components": [ { "type": "Tarn.Bench.BenchPoolable" } ],
              "children": [ { "name": "Trail" }, { "name": "Glow", "components": [ { "type": "Tarn.Bench.BenchPoolable" } ] } ] }
            """);
        var services = HeadlessServices.Create(assets, deviceId: "bench");
        ComponentTypes.Include(typeof(PoolBenchmarks).Assembly);
        _scene = new Scene(services);
        _pools = _scene.GetSystem<ObjectPools>();
        _pool = _pools.GetPool("Gun");
        _pool.Preload(Bullet, _taken.Length);
        TakeAndReturnSixteen();
    }

    /// <summary>
    /// One operation is the whole round of sixteen takes and returns, not a single pair.
    /// </summary>
    [Benchmark]
    public void TakeAndReturnSixteen()
    {
        for (int i = 0; i < _taken.Length; i++)
            _taken[i] = _pool.Take(Bullet, new Vector3(i, 0, 0), i);
        for (int i = 0; i < _taken.Length; i++)
            _pools.Return(_taken[i]);
    }

    [Benchmark]
    public void DelayedReturnsOverOneFrame()
    {
        for (int i = 0; i < _taken.Length; i++)
        {
            _taken[i] = _pool.Take(Bullet, new Vector3(i, 0, 0), i);
            _pools.Return(_taken[i], 0.01f);
        }

        // The tick of 0.02 s outlasts the 0.01 s delay, so the returns fall due within this call.
        _scene.Tick(0.02f);
    }
}

public sealed class BenchPoolable : Component, IPoolable
{
    public int taken;

    public void OnTakenFromPool() => taken++;

    public void OnReturnedToPool() => taken--;
}
