using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarn.Platform;

namespace Tarn.Bench;

/// <summary>
/// One 60 fps frame of the engine alone, loaded like a fight: 200 dynamic bodies (circles and
/// boxes) tumbling in a box the size of the play field, and 100 tweens running beside them —
/// looping moves and rotations, fades of the bodies' sprites, and punches that start again each
/// time they end, so tween starts and completions are part of every frame. Every four seconds of
/// game time the bodies are lifted back to the top. Goal: a small share of the frame budget and
/// no bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameBudgetConfig))]
public class EngineFrameBenchmarks
{
    private const int TweenCount = 100;
    private const float FrameSeconds = 1f / 60f;

    private Scene _scene = null!;
    private FallingBodies _bodies = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene(BenchServices.Create());
        _bodies = new FallingBodies(_scene, static body => body.AddComponent<SpriteRenderer>().Sprite = "enemies/body");

        for (int i = 0; i < TweenCount; i++)
            StartTween(i);

        // A full drop and settle, so every buffer and the tween pool have reached their working size.
        for (int i = 0; i < FallingBodies.FramesPerDrop * 2; i++)
            Frame();
        if (_scene.Tweens.ActiveCount != TweenCount)
            throw new InvalidOperationException($"Expected {TweenCount} running tweens after warm-up, found {_scene.Tweens.ActiveCount}.");
    }

    [Benchmark]
    public void Frame()
    {
        _bodies.BeforeFrame();
        _scene.Tick(FrameSeconds);
    }

    private void StartTween(int index)
    {
        switch (index % 4)
        {
            case 0:
                Decoration(index).TweenMove(new Vector3(3f, 1f, 0f), 0.8f + index % 5 * 0.1f)
                    .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                break;
            case 1:
                Decoration(index).GameObject.AddComponent<Repunch>();
                break;
            case 2:
                _bodies[index].GetComponent<SpriteRenderer>()!.TweenFade(0.2f, 0.5f)
                    .SetLoops(-1, LoopType.Yoyo);
                break;
            default:
                Decoration(index).TweenRotateBy(360f, 1.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
                break;
        }
    }

    private Transform Decoration(int index)
    {
        var decoration = new GameObject(_scene, "Decoration" + index);
        decoration.Transform.Position = new Vector3(-4f + index % 9, 8f - index / 9 * 0.5f, 0f);
        decoration.AddComponent<SpriteRenderer>().Sprite = "effects/spark";
        return decoration.Transform;
    }

    /// <summary>A punch that starts again as soon as it ends, the way hit feedback keeps firing in a fight.</summary>
    private sealed class Repunch : Component
    {
        private Action? _punch;

        protected override void Start()
        {
            _punch = Punch;
            Punch();
        }

        private void Punch() =>
            Transform.TweenPunchScale(new Vector3(0.3f), 0.25f).SetEase(Ease.OutSine).OnComplete(_punch!);
    }
}
