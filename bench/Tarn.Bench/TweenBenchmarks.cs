using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarn.Platform;

namespace Tarn.Bench;

/// <summary>
/// Per-frame cost of value animation and timed sequences. Goal: 0 bytes allocated per operation
/// once the pools are warm.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int Count = 100;
    private const float FrameTime = 1f / 60f;

    private Scene _running = null!;
    private Scene _churn = null!;
    private Scene _timed = null!;
    private Scene _crowded = null!;
    private readonly Transform[] _churnTargets = new Transform[Count];
    private readonly GameObject[] _returned = new GameObject[16];

    [GlobalSetup]
    public void Setup()
    {
        _running = new Scene(HeadlessServices.Create(new MemoryAssets(), seed: 3));
        for (int i = 0; i < Count; i++)
            StartEndless(new GameObject(_running, $"Tweened {i}").Transform, i);

        _churn = new Scene(HeadlessServices.Create(new MemoryAssets(), seed: 3));
        for (int i = 0; i < Count; i++)
            _churnTargets[i] = new GameObject(_churn, $"Punched {i}").Transform;

        _timed = new Scene(HeadlessServices.Create(new MemoryAssets(), seed: 3));
        for (int i = 0; i < Count; i++)
            new GameObject(_timed, $"Timer {i}").AddComponent<Ticker>();

        _crowded = new Scene(HeadlessServices.Create(new MemoryAssets(), seed: 3));
        for (int i = 0; i < CrowdCount; i++)
            StartEndless(new GameObject(_crowded, $"Busy {i}").Transform, i);
        for (int i = 0; i < _returned.Length; i++)
        {
            _returned[i] = new GameObject(_crowded, $"Returned {i}");
            new GameObject(_crowded, "Trail").Transform.SetParent(_returned[i].Transform);
        }

        for (int frame = 0; frame < 120; frame++)
        {
            UpdateHundredTweens();
            StartAndKillHundredTweens();
            RunHundredSequences();
        }
    }

    /// <summary>One frame of 100 endless tweens of every kind (moves, rotations, punches, shakes, path).</summary>
    [Benchmark]
    public void UpdateHundredTweens() => _running.Tick(FrameTime);

    /// <summary>Starting 100 punches with settings, one frame of them, and killing them.</summary>
    [Benchmark]
    public void StartAndKillHundredTweens()
    {
        foreach (var target in _churnTargets)
            target.TweenPunchScale(new Vector3(0.2f), 0.1f).SetEase(Ease.OutSine).SetUnscaledTime();
        _churn.Tick(FrameTime);
        foreach (var target in _churnTargets)
            target.KillTweens();
    }

    /// <summary>One frame of 100 looping sequences and 100 re-arming delayed actions.</summary>
    [Benchmark]
    public void RunHundredSequences() => _timed.Tick(FrameTime);

    private const int CrowdCount = 1000;

    /// <summary>
    /// What 16 pool returns cost the tweens while 1000 others run: each return kills the tweens
    /// of the returned object and its children (here it has none, like most bullets).
    /// </summary>
    [Benchmark]
    public void KillTweensOfSixteenObjectsAmongThousand()
    {
        foreach (var returned in _returned)
            _crowded.Tweens.Kill(returned);
    }

    private static readonly Vector3[] Path = [new(1f, 0f, 0f), new(1f, 2f, 0f), new(-1f, 2f, 0f)];

    private static void StartEndless(Transform transform, int index)
    {
        var tween = (index % 8) switch
        {
            0 => transform.TweenMove(new Vector3(3f, 1f, 0f), 1f),
            1 => transform.TweenLocalMove(new Vector3(-2f, 4f, 0f), 0.7f),
            2 => transform.TweenRotateBy(540f, 6f),
            3 => transform.TweenRotate(200f, 1.3f),
            4 => transform.TweenScale(1.15f, 0.4f),
            5 => transform.TweenPunchScale(new Vector3(0.5f), 0.1f),
            6 => transform.TweenShakePosition(10f, 1f, 1000),
            _ => transform.TweenPath(Path, 2f),
        };
        tween.SetEase((Ease)(index % 31)).SetLoops(-1, index % 2 == 0 ? LoopType.Yoyo : LoopType.Restart);
    }

    /// <summary>A component with a looping timed sequence and a delayed action that re-arms itself.</summary>
    private sealed class Ticker : Component
    {
        private Action? _rearm;

        protected override void Start()
        {
            StartSequence(Loop());
            _rearm = Rearm;
            Invoke(0.05f, _rearm);
        }

        private void Rearm() => Invoke(0.05f, _rearm!);

        private IEnumerator<Wait> Loop()
        {
            while (true)
            {
                yield return Wait.Seconds(0.05f);
                yield return Wait.PhysicsSeconds(0.03f);
                yield return Wait.NextFrame;
            }
        }
    }

}
