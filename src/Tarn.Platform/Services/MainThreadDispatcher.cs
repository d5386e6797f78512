namespace Tarn.Platform;

/// <summary>Runs the services' <see cref="MainThreadQueue"/> at the start of each frame of its scene.</summary>
public sealed class MainThreadDispatcher : SceneSystem
{
    public override int Order => -1000;

    protected internal override void BeginFrame() => Scene.Services.MainThread.RunDue(Scene.Time.UnscaledDeltaTime);
}
