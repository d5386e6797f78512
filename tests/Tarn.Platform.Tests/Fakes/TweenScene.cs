namespace Tarn.Platform.Tests;

/// <summary>A scene with one object to tween, stepped in frames of 0.1 s, its random draws counted and its log kept.</summary>
public abstract class TweenScene
{
    private protected const float Frame = 0.1f;
    private protected readonly CountingRandom _random = new(7);
    private protected readonly MemoryLog _log = new();
    private protected readonly Scene _scene;
    private protected readonly GameObject _object;
    private protected readonly Transform _transform;

    private protected TweenScene()
    {
        _scene = TimingScenes.Create(_random, _log);
        _object = new GameObject(_scene, "Target");
        _transform = _object.Transform;
    }

    private protected void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
            _scene.Tick(Frame);
    }
}
